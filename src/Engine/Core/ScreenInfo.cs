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
}
