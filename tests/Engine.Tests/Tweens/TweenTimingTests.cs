/*
 * Pins down when tweens advance and what values they show at a given frame: delays, speed-based
 * durations, physics steps, real and scaled time, and loops. Tests create tweens on a new
 * TweenFixture, step whole frames and compare with values worked out by hand. Tweens made before
 * the first frame already count that frame in full. Small helper components cover tweens made
 * inside a frame or a physics step, where counting begins at a different point.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void Delay_then_start_callback_then_values_from_the_start_read_after_the_delay()
    {
        var f = new TweenFixture();
        int started = 0;
        float? xAtStart = null;
        f.Transform.MoveXTo(10f, 0.2f).WithEase(Ease.Linear).WithDelay(0.3f)
            .WhenStarted(() => { started++; xAtStart = f.Transform.LocalPosition.X; });

        f.Frames(2);
        f.Transform.LocalPosition = new Vector3(4f, 0f, 0f); // moved during the delay: the tween starts from here
        Assert.Equal(0, started);

        f.Frames(1); // 0.3 s: delay over
        Assert.Equal(1, started);
        Assert.Equal(4f, xAtStart);
        // The move now runs from 4 to 10 in 0.2 s, so one frame later it is halfway, at 7. Reading
        // the start when the tween was made would give 5 there.
        TweenFixture.Near(4f, f.Transform.Position.X);

        f.Frames(1);
        TweenFixture.Near(7f, f.Transform.Position.X);
        f.Frames(1);
        Assert.Equal(10f, f.Transform.Position.X);
        Assert.Equal(1, started);
        Assert.Equal(0, f.Tweens.Count);
    }

    private sealed class Starter : Component
    {
        /// <summary>
        /// The frame numbers start at −1 so that a callback that never ran differs from one that
        /// did.
        /// </summary>
        public int CallFrame = -1;
        public int RoutineFrame = -1;
        public int TweenDoneFrame = -1;

        protected internal override void OnFrame()
        {
            // Creates the three waits once, in the same frame, so their end frames can be compared
            // directly.
            if (Time.FrameCount != 2) return;
            Runtime.Tweens.CallAfter(0.3f, () => CallFrame = (int)Time.FrameCount);
            Runtime.Tweens.Between(null, 0f, 1f, 0.3f, _ => { }).WhenDone(() => TweenDoneFrame = (int)Time.FrameCount);
            StartRoutine(Wait());
        }

        private IEnumerator<Wait> Wait()
        {
            // The full name is needed because inside this class the plain name Wait finds this
            // method before the type.
            yield return ChimeraLab.Engine.Wait.GameSeconds(0.3);
            RoutineFrame = (int)Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(1f / 60f)]
    public void Tweens_made_during_a_frame_end_in_the_same_frame_as_a_routine_waiting_as_long(float frameTime)
    {
        var f = new TweenFixture(frameTime);
        var s = f.Object.Add(new Starter());
        // Even at 1/60 s, 40 frames make about 0.67 s, enough for a 0.3 s wait begun in frame 2.
        f.Frames(40);
        // Without this check, three callbacks that never ran would agree at −1 and pass.
        Assert.True(s.RoutineFrame > 2);
        Assert.Equal(s.RoutineFrame, s.CallFrame);
        Assert.Equal(s.RoutineFrame, s.TweenDoneFrame);
    }

    [Theory]
    [InlineData(10f, 5f, 0f, 20)]   // 10 units at 5 u/s: 2 s of 0.1 s frames
    [InlineData(3f, 6f, 0.5f, 10)]  // delay first, then 0.5 s of moving
    [InlineData(0f, 5f, 0f, 1)]     // nothing to cover: done on its first update
    public void Speed_based_duration_is_distance_over_speed(float distance, float speed, float delay, int framesToEnd)
    {
        var f = new TweenFixture();
        // With SpeedBased the second argument is read as units per second instead of seconds.
        var tween = f.Transform.MoveTo(new Vector3(distance, 0f, 0f), speed).SpeedBased().WithDelay(delay);
        f.Frames(framesToEnd - 1);
        // Together with the check one frame later, this fixes the end to an exact frame. The
        // zero-distance row skips it because no frame has run yet.
        if (framesToEnd > 1) Assert.True(tween.IsActive);
        f.Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(distance, f.Transform.Position.X);
    }

    [Fact]
    public void Speed_based_relative_move_measures_the_offset()
    {
        var f = new TweenFixture();
        f.Transform.Position = new Vector3(100f, 0f, 0f);
        var tween = f.Transform.MoveTo(new Vector3(0f, 4f, 0f), 2f).SpeedBased().Relative();
        f.Frames(1);
        // The offset of 4 units at 2 units per second gives 2 s. Taking the target as an absolute
        // point would measure about 100 units and give about 50 s.
        TweenFixture.Near(2f, tween.Duration);
        f.Frames(20);
        Assert.Equal(new Vector3(100f, 4f, 0f), f.Transform.Position);
    }

    /// <summary>
    /// The expected count is frame time × scale × frames divided by the 0.05 s step: 0.1 × 0.5 × 4
    /// is 0.2 s, so 4 steps.
    /// </summary>
    public static TheoryData<float, float, int, int> StepCases => new()
    {
        // frame time, time scale, frames, expected physics-step updates of a step-driven tween
        { 0.1f, 1f, 3, 6 },
        { 0.01f, 1f, 4, 0 },   // 0.04 s: no step due yet
        { 0.1f, 0f, 10, 0 },   // time held: no steps at all
        { 0.3f, 1f, 1, 6 },    // one long frame runs several steps
        { 0.1f, 0.5f, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Physics_step_tweens_advance_once_per_step_and_only_then(float frameTime, float timeScale, int frames, int expectedUpdates)
    {
        var f = new TweenFixture(frameTime);
        f.Runtime.Time.TimeScale = timeScale;
        int updates = 0;
        // 100 units in 100 s is 1 unit per second, so each step moves the object by 0.05, which
        // the position check relies on.
        f.Transform.MoveXTo(100f, 100f).WithEase(Ease.Linear).InPhysicsSteps().WhenUpdated(() => updates++);
        f.Frames(frames);
        Assert.Equal(expectedUpdates, updates);
        TweenFixture.Near(expectedUpdates * 0.05f, f.Transform.Position.X);
    }

    [Fact]
    public void A_step_tween_made_in_a_step_starts_counting_in_that_step()
    {
        var f = new TweenFixture();
        var maker = f.Object.Add(new StepMaker());
        f.Frames(1); // two steps: made in the first (0 s there), 0.05 s in the second
        TweenFixture.Near(0.05f, maker.Made.Elapsed);
    }

    private sealed class StepMaker : Component
    {
        public Tween Made;

        protected internal override void OnPhysicsStep()
        {
            // The handle equals default only until the first step has stored a tween, so later
            // steps do not make another.
            if (Made == default) Made = Transform.MoveXTo(1f, 10f).InPhysicsSteps();
        }
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_0_and_game_time_ones_hold()
    {
        var f = new TweenFixture();
        f.Runtime.Time.TimeScale = 0f;
        float real = 0f, game = 0f;
        f.Tweens.Between(null, 0f, 1f, 0.5f, v => real = v).WithEase(Ease.Linear).InRealTime();
        f.Tweens.Between(null, 0f, 1f, 0.5f, v => game = v).WithEase(Ease.Linear);
        int calls = 0;
        f.Tweens.CallAfter(0.3f, () => calls++, realTime: true);

        f.Frames(3);
        // Three real frames are 0.3 s of a 0.5 s tween, hence 0.6 although game time stands still.
        TweenFixture.Near(0.6f, real);
        Assert.Equal(1, calls);
        f.Frames(2);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
    }

    [Fact]
    public void Slow_time_stretches_game_time_tweens_but_not_real_time_ones()
    {
        var f = new TweenFixture();
        f.Runtime.Time.TimeScale = 0.5f;
        var game = f.Tweens.Between(null, 0f, 1f, 1f, _ => { });
        var real = f.Tweens.Between(null, 0f, 1f, 1f, _ => { }).InRealTime();
        // Ten frames are 1 s of real time but only 0.5 s of game time, so the game-time tween
        // needs ten more.
        f.Frames(10);
        Assert.False(real.IsActive);
        Assert.True(game.IsActive);
        f.Frames(10);
        Assert.False(game.IsActive);
    }

    [Fact]
    public void Yoyo_plays_forward_then_back_and_ends_at_the_start()
    {
        var f = new TweenFixture();
        float value = 0f;
        var samples = new List<float>();
        f.Tweens.Between(null, 0f, 1f, 0.5f, v => value = v).WithEase(Ease.Linear).WithLoops(2, LoopMode.Yoyo)
            .WhenUpdated(() => samples.Add(value));
        // Two cycles of 5 frames give 10 updates; the 2 extra frames show that none follow the
        // end. The turning point 1 is sampled once, not once per direction.
        f.Frames(12); // made before the first frame, so that frame already counts
        var expected = new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f, 0.8f, 0.6f, 0.4f, 0.2f, 0f };
        Assert.Equal(expected.Length, samples.Count);
        for (int i = 0; i < expected.Length; i++) TweenFixture.Near(expected[i], samples[i]);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 0.25f)]
    [InlineData(LoopMode.Yoyo, 0.75f)]
    [InlineData(LoopMode.Incremental, 101.25f)]
    public void Endless_loops_keep_going(LoopMode mode, float expected)
    {
        var f = new TweenFixture();
        float value = 0f;
        var tween = f.Tweens.Between(null, 0f, 1f, 0.4f, v => value = v).WithEase(Ease.Linear).WithLoops(-1, mode);
        f.Frames(405); // 101.25 cycles of 4 frames: a backward one for a yoyo
        Assert.True(tween.IsActive);
        // The cycle in progress is the 102nd, a quarter done: a restart shows 0.25, a yoyo running
        // back shows 1 − 0.25, and an incremental loop shows 101 + 0.25.
        Assert.Equal(101, tween.CompletedLoops);
        // The wider tolerance leaves room for rounding built up over 405 frames.
        TweenFixture.Near(expected, value, 1e-3f);
    }

    /// <summary>
    /// A cycle of zero length uses up no time, so a loop that plays cycles until the frame's time
    /// is spent would never return. Getting past Frames is the main check here.
    /// </summary>
    [Fact]
    public void An_endless_loop_of_zero_length_cycles_does_not_hang_the_frame()
    {
        var f = new TweenFixture();
        var tween = f.Transform.MoveXTo(0f, 0f).WithLoops(-1);
        f.Frames(3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_tween_started_from_the_end_of_another_reads_what_that_end_left()
    {
        // The board's slide: out to −3, re-layout to +3 on completion, then back in from there.
        var f = new TweenFixture();
        var samples = new List<float>();
        f.Transform.MoveLocalXTo(-3f, 0.3f).WhenDone(() => f.Transform.LocalPosition = new Vector3(3f, 0f, 0f));
        // Its delay ends in the same frame as the first move. It has to read its start after that
        // move's completion has put x at +3; an earlier read would start near −3 and fail the
        // range check.
        f.Transform.MoveLocalXTo(0f, 0.3f).WithDelay(0.3f).WithEase(Ease.Linear)
            .WhenUpdated(() => samples.Add(f.Transform.LocalPosition.X));
        f.Frames(7);
        Assert.Equal(3f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.All(samples, x => Assert.InRange(x, 0f, 3f));
    }
}
