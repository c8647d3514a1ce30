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

    /// <param name="keepAll">Keep every frame time, for the summary (<c>--stats</c>).</param>
    /// <param name="from">The first frame the summary counts (<c>--stats-from</c>).</param>
    public FrameStatsHook(bool keepAll, long from)
    {
        Stats = new FrameStats(keepAll);
        _from = from;
    }

    public FrameStats Stats { get; }

    public void BeforeFrame(FrameContext frame)
    {
        Stats.BeginFrame();
        if (frame.Frame == _from) Stats.Reset();
    }

    public void BeforeTick(FrameContext frame) => Stats.BeginSimulation();

    public void AfterTick(FrameContext frame)
    {
        Stats.EndSimulation();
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
        output.WriteLine(Stats.Summary());
    }
}
