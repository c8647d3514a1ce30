/*
 * Checks how a list of frame hooks is called and how a run is ended. FrameHooks passes each step
 * of a frame to its hooks, and Recorder writes every call it gets into a log shared by the
 * recorders, so one list shows the order across them. FrameLimit is tried on its own, with the
 * frame number set by hand.
 */
using ChimeraLab.Desktop.Window;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The frame pacer's hooks nest around each step of a frame, and any of them can end the run.</summary>
public sealed class FrameHooksTests
{
    // Only the hooks' order is under test: no runtime or renderer is touched.
    private readonly FrameContext _frame = new(null!, null!, null!);

    [Fact]
    public void Before_calls_run_in_list_order_and_after_calls_in_reverse()
    {
        var log = new List<string>();
        // The null entry stands for an option that is switched off: it must be dropped, which is
        // why the count below is 2 and no call fails on it.
        var hooks = new FrameHooks([new Recorder("a", log), null, new Recorder("b", log)]);

        // The steps are called in the order of the expected log. Before calls give a then b, after
        // calls b then a, so the hook that starts first finishes last and encloses the other.
        hooks.BeforeFrame(_frame);
        hooks.BeforeTick(_frame);
        hooks.AfterTick(_frame);
        hooks.BeforeDraw(_frame);
        hooks.AfterDraw(_frame);
        hooks.AfterFrameDrawn(_frame);
        hooks.BeforePresent(_frame);
        hooks.AfterPresent(_frame);

        Assert.Equal(2, hooks.Count);
        Assert.Equal(
            [
                "a BeforeFrame", "b BeforeFrame", "a BeforeTick", "b BeforeTick", "b AfterTick", "a AfterTick",
                "a BeforeDraw", "b BeforeDraw", "b AfterDraw", "a AfterDraw", "b AfterFrameDrawn", "a AfterFrameDrawn",
                "a BeforePresent", "b BeforePresent", "b AfterPresent", "a AfterPresent",
            ],
            log);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Any_hook_ends_the_run(bool first, bool second, bool expected)
    {
        // Stop is set on either hook in turn, so a result taken from only the first or the last
        // would fail one of the rows.
        var hooks = new FrameHooks([new Recorder("a", []) { Stop = first }, new Recorder("b", []) { Stop = second }]);
        Assert.Equal(expected, hooks.ShouldStop);
    }

    [Theory]
    // 0 is no limit; otherwise the run ends once frame N is drawn, not a frame early or late.
    [InlineData(0, 1000, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    public void A_frame_limit_ends_the_run_after_its_last_frame(long limit, long frame, bool expected)
    {
        // Without a screenshot path there is no picture to take, so reaching the limit must not
        // report a failed shot.
        var hook = new FrameLimit(limit, screenshotPath: null);
        _frame.Frame = frame;
        // The limit is judged in this call, against the frame number just set: with a limit of 3,
        // frame 2 leaves the run going and frame 3 ends it.
        hook.AfterFrameDrawn(_frame);
        Assert.Equal(expected, hook.ShouldStop);
        Assert.False(hook.ShotFailed);
    }

    /// <summary>
    /// Logs its name with the step, as in "a BeforeTick". ShouldStop is not logged, so asking it
    /// leaves the recorded order untouched.
    /// </summary>
    private sealed class Recorder(string name, List<string> log) : IFrameHook
    {
        public bool Stop { get; init; }

        public bool ShouldStop => Stop;

        public void BeforeFrame(FrameContext frame) => log.Add(name + " BeforeFrame");

        public void BeforeTick(FrameContext frame) => log.Add(name + " BeforeTick");

        public void AfterTick(FrameContext frame) => log.Add(name + " AfterTick");

        public void BeforeDraw(FrameContext frame) => log.Add(name + " BeforeDraw");

        public void AfterDraw(FrameContext frame) => log.Add(name + " AfterDraw");

        public void AfterFrameDrawn(FrameContext frame) => log.Add(name + " AfterFrameDrawn");

        public void BeforePresent(FrameContext frame) => log.Add(name + " BeforePresent");

        public void AfterPresent(FrameContext frame) => log.Add(name + " AfterPresent");
    }
}
