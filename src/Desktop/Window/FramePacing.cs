namespace ChimeraLab.Desktop.Window;

/// <summary>How often the host draws: the game's target, the command line's cap, and far less while nobody looks.</summary>
internal static class FramePacing
{
    /// <summary>Frames a second while the window is open but without the focus: the game waits (a play scene pauses).</summary>
    public const int Unfocused = 12;

    /// <summary>Frames a second while the window is minimised: nothing is seen at all.</summary>
    public const int Minimised = 5;

    /// <summary>
    /// The frame rate to hold, in frames a second; 0 draws as fast as the driver allows.
    /// </summary>
    /// <param name="cap">The command line's cap (0: none).</param>
    /// <param name="gameTarget">The game's own target (0 or below: none).</param>
    /// <param name="focused">The window has the keyboard focus.</param>
    /// <param name="minimised">The window is minimised.</param>
    public static int FrameRate(int cap, int gameTarget, bool focused, bool minimised)
    {
        int rate = gameTarget <= 0 ? cap : cap > 0 ? Math.Min(cap, gameTarget) : gameTarget;
        int idle = minimised ? Minimised : !focused ? Unfocused : 0;
        if (idle == 0) return rate;
        return rate > 0 ? Math.Min(rate, idle) : idle;
    }
}
