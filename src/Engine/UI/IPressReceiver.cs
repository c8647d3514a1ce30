namespace ChimeraLab.Engine;

/// <summary>A component told when a pointer goes down on its object's UI (or on a descendant that does not take the press itself).</summary>
public interface IPressReceiver
{
    /// <summary>Called in the frame the pointer went down, right after input is sampled.</summary>
    void OnPress(PointerEvent e);
}
