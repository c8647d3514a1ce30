/*
 * Checks slow motion and freeze frames, which drive the runtime's time scale and, in proportion,
 * its fixed step length. Slow motion eases to a target, may hold there, and eases back, while the
 * slowmo flag marks it as active and blocks freeze frames. Each test starts an effect and then
 * advances the harness by frames or seconds of real time, reading the clock along the way. The
 * effects have to run on real time, or a scale near zero would stretch or stop their own waits.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow.TimeEffects;

namespace ChimeraLab.Game.Tests.Flow;

public class MyTimeManagerTests
{
    private const float Tolerance = 1e-4f;
    private readonly Harness _h = new();
    private readonly MyTimeManager _time;

    public MyTimeManagerTests()
    {
        // A scale other than 1, set before the manager exists, lets the creation test see that the
        // manager writes 1.
        _h.Runtime.Time.TimeScale = 0.7f;
        _time = _h.Runtime.CreateObject("Time").Add(new MyTimeManager());
    }

    private GameTime Clock => _h.Runtime.Time;

    [Fact]
    public void Creation_sets_normal_time_without_touching_the_step_length()
    {
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
    }

    [Fact]
    public void In_hold_out_eases_down_holds_in_real_time_and_eases_back_with_the_step_in_proportion()
    {
        // The arguments are target, hold, ease in and ease out, so the hold ends 0.5 + 1 = 1.5
        // seconds after the call.
        _time.SlowMotionInOut(0.2f, 1f, 0.5f, 0.5f);
        Assert.True(_time.slowmo);
        var easeIn = Record(0.5);
        Assert.True(IsMonotone(easeIn, falling: true));
        Assert.All(easeIn, s => Assert.Equal(s.Scale * 0.02f, s.Step, Tolerance));
        // One more frame lets the ease land on its target whatever the rounding of the recorded
        // span.
        _h.Frame();
        Assert.Equal(0.2f, Clock.TimeScale, Tolerance);

        // Still inside the hold. Measured in scaled time, one second at 0.2 would last five real
        // seconds, and the flag would still be set at the next check.
        _h.AdvanceSeconds(0.9);
        Assert.Equal(0.2f, Clock.TimeScale, Tolerance);
        Assert.Equal(0.004f, Clock.FixedDeltaTime, Tolerance);
        Assert.True(_time.slowmo);

        _h.AdvanceSeconds(0.2);
        // In this combined form the flag drops when the ease back begins, not when it ends.
        Assert.False(_time.slowmo);
        var easeOut = Record(0.8);
        Assert.True(IsMonotone(easeOut, falling: false));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime, Tolerance);
    }

    [Fact]
    public void Slow_motion_in_eases_linearly_from_the_scale_it_starts_at()
    {
        _h.Frame();
        _time.SlowMotionIn(0.2f, 0.5f);
        _h.AdvanceFrames(14);
        // 15 frames of 1/60 s: half the ease, counting the step taken in the call itself.
        Assert.Equal(0.6f, Clock.TimeScale, 1e-3f);
        _h.AdvanceSeconds(0.5);
        Assert.Equal(0.2f, Clock.TimeScale, Tolerance);
        Assert.True(_time.slowmo);
    }

    /// <summary>
    /// Halfway from 1 to 0 is 0.5, and halfway from there to 1 is 0.75. Restarting from 1 would
    /// read 1, and from 0 it would read 0.5.
    /// </summary>
    [Fact]
    public void A_second_slow_motion_in_starts_from_the_scale_reached_so_far()
    {
        _h.Frame();
        _time.SlowMotionIn(0f, 1f);
        _h.AdvanceFrames(29);
        Assert.Equal(0.5f, Clock.TimeScale, 1e-3f);
        _time.SlowMotionIn(1f, 1f);
        _h.AdvanceFrames(29);
        Assert.Equal(0.75f, Clock.TimeScale, 1e-3f);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Slow_motion_in_clamps_its_target(float target, float reached)
    {
        _time.SlowMotionIn(target, 0.2f);
        _h.AdvanceSeconds(0.3);
        Assert.Equal(reached, Clock.TimeScale, Tolerance);
        Assert.Equal(reached * 0.02f, Clock.FixedDeltaTime, Tolerance);
    }

    [Fact]
    public void Freeze_frame_applies_its_target_unclamped_and_ends_at_normal_time()
    {
        _time.FreezeFrame(1.5f, 0.2f);
        Assert.Equal(1.5f, Clock.TimeScale);
        // Changing the step during the freeze makes its reset to 0.02 visible at the end.
        Clock.FixedDeltaTime = 0.01f;
        _h.AdvanceSeconds(0.25);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
    }

    [Fact]
    public void Freeze_frame_is_ignored_during_a_slow_motion_but_not_during_its_ease_out()
    {
        _time.SlowMotionInOut(0.2f, 0.5f, 0.2f, 1f);
        // The ease in takes 0.2 seconds and the hold 0.5, so 0.4 falls in the hold and 0.8 in the
        // ease back.
        _h.AdvanceSeconds(0.4);
        _time.FreezeFrame(0.05f, 0.1f);
        Assert.Equal(0.2f, Clock.TimeScale, Tolerance);

        _h.AdvanceSeconds(0.4);
        Assert.False(_time.slowmo);
        _time.FreezeFrame(0.05f, 0.1f);
        Assert.Equal(0.05f, Clock.TimeScale);
        _h.AdvanceSeconds(0.15);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
        // The ease back would have run until 1.7 seconds; the scale staying at 1 shows that the
        // freeze ended it.
        _h.AdvanceSeconds(1);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Slow_motion_out_of_zero_length_hands_time_back_where_it_stands()
    {
        _time.SlowMotionIn(0.3f, 0f);
        Assert.True(_time.slowmo);
        // 0.4 is neither the slow-motion target nor normal time, so keeping it proves that a
        // zero-length ease writes no scale.
        _h.Runtime.Time.TimeScale = 0.4f;
        _time.SlowMotionOut(0f);
        Assert.False(_time.slowmo);
        Assert.Equal(0.4f, Clock.TimeScale);
    }

    [Fact]
    public void Slow_motion_out_keeps_slowmo_until_it_ends()
    {
        _time.SlowMotionIn(0.3f, 0.1f);
        _h.AdvanceSeconds(0.2);
        // Called on its own, the ease back holds the flag for its whole 0.5 seconds, unlike the
        // combined form.
        _time.SlowMotionOut(0.5f);
        _h.AdvanceSeconds(0.3);
        Assert.True(_time.slowmo);
        _h.AdvanceSeconds(0.3);
        Assert.False(_time.slowmo);
        Assert.Equal(1f, Clock.TimeScale, Tolerance);
    }

    [Fact]
    public void A_slow_motion_down_to_a_stop_still_eases_back()
    {
        _time.SlowMotionInOut(0f, 0.2f, 0.1f, 0.3f);
        // The hold lasts from 0.1 to 0.3 seconds. At scale 0, a wait in scaled time would not end.
        _h.AdvanceSeconds(0.25);
        Assert.Equal(0f, Clock.TimeScale);
        _h.AdvanceSeconds(1);
        Assert.Equal(1f, Clock.TimeScale);
    }

    private List<(float Scale, float Step)> Record(double seconds)
    {
        var samples = new List<(float, float)>();
        // Rounds up, so a part frame still gets a sample and the span is covered in full.
        int frames = (int)Math.Ceiling(seconds / _h.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            _h.Frame();
            samples.Add((Clock.TimeScale, Clock.FixedDeltaTime));
        }
        return samples;
    }

    /// <summary>
    /// Equal neighbours pass, so a scale resting at its target counts as monotone; the small margin
    /// absorbs float noise.
    /// </summary>
    private static bool IsMonotone(List<(float Scale, float Step)> samples, bool falling)
    {
        for (int i = 1; i < samples.Count; i++)
        {
            float d = samples[i].Scale - samples[i - 1].Scale;
            if (falling ? d > 1e-6f : d < -1e-6f) return false;
        }
        return true;
    }
}
