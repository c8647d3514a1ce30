namespace ChimeraLab.Desktop.Window;

/// <summary>Chooses the first window size: portrait, as large as the screen lets it be with its frame, at most the design size.</summary>
internal static class WindowSize
{
    /// <summary>The size the game is laid out for at a content scale of 1, in pixels.</summary>
    public const int DesignWidth = 540;

    /// <summary>See <see cref="DesignWidth"/>.</summary>
    public const int DesignHeight = 960;

    /// <summary>The smallest window the host allows, in pixels.</summary>
    public const int MinWidth = 180;

    /// <summary>See <see cref="MinWidth"/>.</summary>
    public const int MinHeight = 320;

    /// <summary>
    /// Room kept for the window's frame (title bar and borders) at a content scale of 1, in pixels, when the window
    /// manager's work area (the screen less its panels) is known.
    /// </summary>
    public const int FrameWidth = 16;

    /// <summary>See <see cref="FrameWidth"/>.</summary>
    public const int FrameHeight = 48;

    /// <summary>Room for panels as well as the frame, at a content scale of 1, when only the monitor's size is known.</summary>
    public const int FrameAndPanelsHeight = 64;

    /// <summary>
    /// The window's size in pixels for an area of <paramref name="areaWidth"/> × <paramref name="areaHeight"/> pixels
    /// at a desktop content scale of <paramref name="scale"/>, keeping <paramref name="frameWidth"/> and
    /// <paramref name="frameHeight"/> pixels (at scale 1) free for the frame. The design's 9:16 shape is kept.
    /// </summary>
    public static (int Width, int Height) Choose(int areaWidth, int areaHeight, float scale, int frameWidth, int frameHeight)
    {
        // A scale that makes no sense (none reported, a wild resource value) is taken as 1.
        if (!float.IsFinite(scale) || scale < 0.5f || scale > 8f) scale = 1f;
        int height = (int)MathF.Round(DesignHeight * scale);
        // With no usable area reported, the design size scaled is the best guess.
        if (areaWidth > 0 && areaHeight > 0)
        {
            height = Math.Min(height, areaHeight - (int)MathF.Ceiling(frameHeight * scale));
            int widest = areaWidth - (int)MathF.Ceiling(frameWidth * scale);
            height = Math.Min(height, widest * 16 / 9);
        }
        // Whole steps of 16 keep the 9:16 shape exact.
        height = Math.Max(MinHeight, height / 16 * 16);
        return (height / 16 * 9, height);
    }
}
