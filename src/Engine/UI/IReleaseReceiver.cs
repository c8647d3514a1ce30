namespace ChimeraLab.Engine;

/// <summary>A component told when a pointer that went down on it is lifted, wherever the pointer is by then.</summary>
public interface IReleaseReceiver
{
    /// <summary>Called in the frame the pointer was lifted, before any click.</summary>
    void OnRelease(PointerEvent e);
}
