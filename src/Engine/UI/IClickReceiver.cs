namespace ChimeraLab.Engine;

/// <summary>A component told when a pointer goes down and is lifted on it (the same receiver found at both ends).</summary>
public interface IClickReceiver
{
    /// <summary>Called in the frame of the release, after the release itself.</summary>
    void OnClick(PointerEvent e);
}
