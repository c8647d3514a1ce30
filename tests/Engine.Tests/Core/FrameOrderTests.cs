/*
 * Checks what the runtime does inside one frame: how many physics steps it takes, in which order
 * callbacks and waiting routines run, and which delta time they read. A test sets up the Time of a
 * fresh Harness, adds a component that writes down its own callbacks, advances frames and compares
 * the record. The step length has to be set before the frame runs, because the number of steps
 * follows from it.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();

        protected internal override void OnCreated() => Log.Add("created");
        protected internal override void OnEnabled() => Log.Add("enabled");
        protected internal override void OnStarted()
        {
            Log.Add("started");
            // Both routines are started here, before the first physics step of the same frame, so
            // that very step already resumes StepWaiter and the log shows "after-step" in the
            // starting frame.
            StartRoutine(StepWaiter());
            StartRoutine(FrameWaiter());
        }
        protected internal override void OnPhysicsStep() => Log.Add("step");
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnLateFrame() => Log.Add("late");

        private IEnumerator<Wait> StepWaiter()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                Log.Add("after-step");
            }
        }

        private IEnumerator<Wait> FrameWaiter()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Log.Add("after-frame");
            }
        }
    }

    [Fact]
    public void A_frame_with_two_physics_steps_runs_callbacks_and_routines_in_order()
    {
        // 0.04 s of frame time over 0.02 s steps gives the two step pairs expected below.
        var h = new Harness(frameTime: 0.04f);
        h.Runtime.Time.FixedDeltaTime = 0.02f;
        var probe = h.Runtime.CreateObject("probe").Add(new Probe());
        Assert.Equal(new[] { "created", "enabled" }, probe.Log);

        h.Frame();
        Assert.Equal(new[]
        {
            "created", "enabled", "started",
            "step", "after-step",
            "step", "after-step",
            "frame", "after-frame", "late",
        }, probe.Log);
    }

    /// <summary>
    /// Whole steps only: 0.05 / 0.02 gives 2 with 0.01 left over, and 10.0 is first cut to about
    /// 0.333, which gives 16 steps and a remainder.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.019, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(10.0, 16)] // a long stall is cut to a third of a second, not replayed
    public void Physics_steps_follow_scaled_time(double frameSeconds, int expectedSteps)
    {
        var h = new Harness();
        h.Runtime.Time.FixedDeltaTime = 0.02f;
        var probe = h.Runtime.CreateObject("probe").Add(new Probe());
        h.Frame(frameSeconds);
        Assert.Equal(expectedSteps, probe.Log.Count(l => l == "step"));
    }

    [Fact]
    public void Time_scale_zero_runs_frames_but_no_physics_steps()
    {
        var h = new Harness(frameTime: 0.1f);
        h.Runtime.Time.TimeScale = 0f;
        var probe = h.Runtime.CreateObject("probe").Add(new Probe());
        h.AdvanceFrames(5);
        Assert.DoesNotContain("step", probe.Log);
        Assert.Equal(5, probe.Log.Count(l => l == "frame"));
        // Game time stands still at scale zero while the real delta keeps the unscaled 0.1.
        Assert.Equal(0.0, h.Runtime.Time.Time);
        Assert.Equal(0.1f, h.Runtime.Time.RealDeltaTime, 5);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e9)]
    public void Wild_frame_times_are_clamped(double seconds)
    {
        var h = new Harness();
        h.Frame(seconds);
        var dt = h.Runtime.Time.DeltaTime;
        Assert.InRange(dt, 0f, GameTime.MaxFrameTime);
        // A single NaN or infinity added to the running clock would stay in it for good, so the
        // total is checked as well as the delta.
        Assert.True(double.IsFinite(h.Runtime.Time.Time));
    }

    [Fact]
    public void Delta_time_reports_the_step_length_inside_a_physics_step()
    {
        var h = new Harness(frameTime: 0.05f);
        h.Runtime.Time.FixedDeltaTime = 0.01f;
        var seen = new List<float>();
        h.Runtime.CreateObject("o").Add(new Recorder(seen));
        h.Frame();
        // Five steps of 0.01 fit into 0.05, then the frame callback reads the whole frame's
        // length. Rounding to four places hides float noise.
        Assert.Equal(new[] { 0.01f, 0.01f, 0.01f, 0.01f, 0.01f, 0.05f }, seen.Select(v => MathF.Round(v, 4)));
    }

    private sealed class Recorder(List<float> seen) : Component
    {
        protected internal override void OnPhysicsStep() => seen.Add(Time.DeltaTime);
        protected internal override void OnFrame() => seen.Add(Time.DeltaTime);
    }
}
