using Raylib_cs;

namespace ChimeraLab.Desktop.Window;

/// <summary>
/// What the window manager told the window, gathered after every poll of the window library's events. The library
/// keeps a close request only until its next poll and the host polls about once a millisecond while it paces
/// frames, so a state read once a frame would miss most of them.
/// </summary>
internal sealed class WindowEvents
{
    /// <summary>True from the first poll that saw a close request (the close button, a window manager's close).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>True while the window has the keyboard focus, as of the last poll.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True while the window is minimised, as of the last poll.</summary>
    public bool Minimised { get; private set; }

    /// <summary>
    /// True when the last poll changed something the frame pacing follows (a close request, focus, minimised), so a
    /// long wait between frames ends at once.
    /// </summary>
    public bool Changed { get; private set; }

    /// <summary>Call after every poll of the window library (each PollInputEvents and each EndDrawing, which polls).</summary>
    public void AfterPoll()
    {
        bool close = Raylib.WindowShouldClose();
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        Changed = (close && !CloseRequested) || focused != Focused || minimised != Minimised;
        CloseRequested |= close;
        Focused = focused;
        Minimised = minimised;
    }
}
