using System.Globalization;
using ChimeraLab.Desktop.Window;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Ui;

/// <summary>
/// Times each frame's tick, draw and present into <see cref="FrameStats"/>, and shows them on the F3 overlay. Listed
/// last among the frame pacer's hooks, so it times the work alone and not the other hooks.
/// </summary>
internal sealed class FrameStatsHook : IFrameHook
{
    private readonly StatsOverlay _overlay = new();
    private readonly long _from;
    private readonly List<StepWorst> _steps = [];
    private string? _frameStep;

    /// <param name="keepAll">Keep every frame time, for the summary (<c>--stats</c>).</param>
    /// <param name="from">The first frame the summary counts (<c>--stats-from</c>).</param>
    public FrameStatsHook(bool keepAll, long from)
    {
        Stats = new FrameStats(keepAll);
        _from = from;
    }

    public FrameStats Stats { get; }

    /// <summary>
    /// Names the step of a scripted run that each frame belongs to (the autoplay's), so the summary can say what the
    /// worst frame of each step cost: the capsule break, the first pick-up, the teleport, the next level's load.
    /// </summary>
    public Func<string?>? StepOf { get; init; }

    public void BeforeFrame(FrameContext frame)
    {
        Stats.BeginFrame();
        if (_frameStep != null && frame.Frame > _from) NoteStep(_frameStep, frame.Frame - 1);
        _frameStep = null;
        if (frame.Frame == _from) Stats.Reset();
    }

    // Consecutive frames of one step fold into one row; a step met again later (a phase's drags) gets a row of its own.
    private void NoteStep(string step, long frame)
    {
        if (_steps.Count == 0 || _steps[^1].Step != step) _steps.Add(new StepWorst(step));
        var row = _steps[^1];
        row.Frames++;
        if (Stats.LastFrameMs > row.MaxMs)
        {
            row.MaxMs = Stats.LastFrameMs;
            row.SimMs = Stats.LastSimMs;
            row.Frame = frame;
        }
    }

    public void BeforeTick(FrameContext frame) => Stats.BeginSimulation();

    public void AfterTick(FrameContext frame)
    {
        Stats.EndSimulation();
        // Read before the script moves on: the step that queued the input this tick played.
        _frameStep = StepOf?.Invoke();
        if (frame.Runtime.Input.KeyPressed(Key.F3)) _overlay.Visible = !_overlay.Visible;
    }

    public void BeforeDraw(FrameContext frame) => Stats.BeginDraw();

    public void AfterDraw(FrameContext frame)
    {
        var renderer = frame.Renderer;
        var ui = frame.Ui;
        Stats.EndDraw(renderer.DrawCalls + ui.DrawCalls, renderer.Triangles + ui.Triangles, renderer.DriverTicks);
        _overlay.Draw(Stats);
    }

    public void BeforePresent(FrameContext frame) => Stats.BeginPresent();

    public void AfterPresent(FrameContext frame) => Stats.EndPresent();

    /// <summary>Closes the last frame and prints the run's summary line.</summary>
    public void WriteSummary(TextWriter output)
    {
        Stats.BeginFrame();
        if (_frameStep != null) NoteStep(_frameStep, -1);
        output.WriteLine(Stats.Summary());
        foreach (var row in _steps)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats-step: max_ms={row.MaxMs:0.00} sim_ms={row.SimMs:0.00} frame={row.Frame} frames={row.Frames} step={row.Step}"));
    }

    private sealed class StepWorst(string step)
    {
        public string Step { get; } = step;
        public int Frames { get; set; }
        public float MaxMs { get; set; }
        public float SimMs { get; set; }
        public long Frame { get; set; }
    }
}
