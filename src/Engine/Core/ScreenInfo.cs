namespace ChimeraLab.Engine;

/// <summary>The window's drawable size in pixels, set by the host every frame.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1080;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1920;

    /// <summary>Dots per inch of the display (used to scale drag thresholds).</summary>
    public float Dpi { get; set; } = 160f;

    /// <summary>True while the window has the keyboard focus; the host sets it every frame (true without a window).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>True while the window is minimised (iconified); the host sets it every frame.</summary>
    public bool Minimised { get; set; }
}
