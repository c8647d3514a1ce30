using System.Diagnostics;
using ChimeraLab.Desktop.Rendering;
using Raylib_cs;

namespace ChimeraLab.Desktop.Window;

/// <summary>
/// The host's frame loop: tick the runtime, draw the world and the UI, show the frame, then wait for the next one
/// while polling the window, until the window is closed or a hook ends the run. The hooks (see
/// <see cref="FrameHooks"/>) bring everything a run adds to a frame.
/// </summary>
internal sealed class FramePacer
{
    private readonly FrameContext _frame;
    private readonly WindowInput? _window;
    private readonly WindowEvents _events;

    /// <param name="frame">The runtime and renderers the frames use; its frame count starts at 0.</param>
    /// <param name="window">The window's input, polled while waiting; none when the input is synthetic.</param>
    /// <param name="events">The window's events, gathered after every poll.</param>
    public FramePacer(FrameContext frame, WindowInput? window, WindowEvents events)
    {
        _frame = frame;
        _window = window;
        _events = events;
    }

    /// <summary>The command line's frame-rate cap (0: none).</summary>
    public int MaxFps { get; init; }

    /// <summary>--fps 0: neither the game's target nor a cap holds the frames back.</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// A play-through with synthetic input: it keeps its pace and its focus whether or not anyone looks at the window.
    /// </summary>
    public bool Unwatched { get; init; }

    /// <summary>Runs frames until the window is closed or one of <paramref name="hooks"/> asks to stop.</summary>
    public void Run(FrameHooks hooks)
    {
        var runtime = _frame.Runtime;
        var renderer = _frame.Renderer;
        var ui = _frame.Ui;
        // Paced here rather than by the window library, so that input is polled while waiting (see WaitForNextFrame).
        Raylib.SetTargetFPS(0);
        var pace = Stopwatch.StartNew();
        double nextFrame = 0;
        while (!_events.CloseRequested)
        {
            _frame.Frame++;
            hooks.BeforeFrame(_frame);
            UpdateScreen();
            hooks.BeforeTick(_frame);
            runtime.Tick();
            hooks.AfterTick(_frame);
            if (runtime.Scenes.IsStarting)
            {
                // A scene still running its creation code is half made: the frame shown last stays up until it is whole.
                if (hooks.ShouldStop) break;
                nextFrame = WaitForNextFrame(pace, nextFrame, FrameRate(runtime.Time.TargetFrameRate));
                continue;
            }

            hooks.BeforeDraw(_frame);
            IconRenderer.Serve(runtime, renderer);
            Raylib.BeginDrawing();
            renderer.Draw(runtime, ui.Prepare(runtime, foldVeil: renderer.CanVeil), ui.Occluders);
            ui.Draw(runtime);
            hooks.AfterDraw(_frame);
            renderer.EndFrame();
            hooks.AfterFrameDrawn(_frame);

            hooks.BeforePresent(_frame);
            Raylib.EndDrawing();
            hooks.AfterPresent(_frame);
            _window?.AfterPoll();
            _events.AfterPoll();
            if (hooks.ShouldStop) break;
            nextFrame = WaitForNextFrame(pace, nextFrame, FrameRate(runtime.Time.TargetFrameRate));
        }
    }

    /// <summary>Gives the runtime the window's size, scale, focus and whether it is minimised.</summary>
    public void UpdateScreen()
    {
        var screen = _frame.Runtime.Screen;
        screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        screen.HasFocus = Unwatched || _events.Focused;
        screen.Minimised = !Unwatched && _events.Minimised;
    }

    private int FrameRate(int gameTarget)
    {
        if (Uncapped) gameTarget = 0;
        return Unwatched
            ? FramePacing.FrameRate(MaxFps, gameTarget, focused: true, minimised: false)
            : FramePacing.FrameRate(MaxFps, gameTarget, _events.Focused, _events.Minimised);
    }

    /// <summary>
    /// Waits until the next frame is due at <paramref name="fps"/> frames a second (0: no wait), polling the
    /// window's events about once a millisecond meanwhile: the window library keeps only its latest state
    /// between polls, so a press and release inside one long wait would otherwise never show. A close request, or
    /// a change of focus or of being minimised, ends the wait at once. Returns when the frame after that is due.
    /// </summary>
    private double WaitForNextFrame(Stopwatch pace, double due, int fps)
    {
        double now = pace.Elapsed.TotalSeconds;
        if (fps <= 0) return now;
        double period = 1.0 / fps;
        due += period;
        // Running behind (a slow frame, a stall): start counting afresh instead of rushing to catch up.
        if (due < now - period) due = now;
        while ((now = pace.Elapsed.TotalSeconds) < due)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            _window?.AfterPoll();
            _events.AfterPoll();
            if (_events.CloseRequested || _events.Changed) return pace.Elapsed.TotalSeconds;
        }
        return due;
    }
}
