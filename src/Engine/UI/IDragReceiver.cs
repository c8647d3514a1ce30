namespace ChimeraLab.Engine;

/// <summary>A component told every frame a pointer that went down on it moves, wherever the pointer is.</summary>
public interface IDragReceiver
{
    /// <summary>Called once per frame in which the held pointer moved; <see cref="PointerEvent.Delta"/> is the movement in pixels.</summary>
    void OnDragged(PointerEvent e);
}
