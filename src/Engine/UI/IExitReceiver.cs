namespace ChimeraLab.Engine;

/// <summary>A component told when a pointer that went down on it leaves its object's UI while still down.</summary>
public interface IExitReceiver
{
    /// <summary>Called in the frame the pointer was first seen outside; again after each return and new exit.</summary>
    void OnPointerLeft(PointerEvent e);
}
