/*
 * Exercises control over tweens already made: stopping, finishing, replaying and pausing them,
 * destroying their target, and feeding them failing callbacks or unusable numbers. Each test
 * builds its own TweenFixture, so no state passes between tests, then makes tweens, steps time
 * with Frames and checks values, callback counts and handles. A default frame is 0.1 s, so frame
 * counts read as tenths of a second, and the expected positions depend on that.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Stopping_leaves_the_value_where_it_is_and_runs_no_completion()
    {
        var f = new TweenFixture();
        int done = 0;
        // Linear easing makes the stop point predictable: 4 frames are 0.4 s of a 1 s move over 10
        // units, so x is 4.
        var tween = f.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear).WhenDone(() => done++);
        f.Frames(4);
        tween.Stop();
        var stoppedAt = f.Transform.Position;
        // These frames outlast the 0.6 s that were left, so a tween that was still running would
        // move on and raise done.
        f.Frames(20);
        TweenFixture.Near(new Vector3(4f, 0f, 0f), stoppedAt);
        Assert.Equal(stoppedAt, f.Transform.Position);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Stopping_by_target_stops_only_that_targets_tweens()
    {
        var f = new TweenFixture();
        var other = f.Runtime.CreateObject("other").Transform;
        int done = 0;
        f.Transform.MoveLocalTo(Vector3.One, 1f).WhenDone(() => done++);
        // Still inside its 0.5 s delay when the stop comes at 0.2 s, so the count of 2 shows that
        // waiting tweens are stopped too.
        f.Transform.ScaleTo(3f, 1f).WithDelay(0.5f).WhenDone(() => done++);
        var kept = other.MoveTo(Vector3.One, 0.5f).WhenDone(() => done++);
        float alpha = 1f;
        // The target is the object that owns the transform, yet the two count as different
        // targets: stopping the transform's tweens leaves the fade active.
        var group = f.Object; // a non-transform target, as UI code passes its own components
        var fade = f.Tweens.To(group, () => alpha, a => alpha = a, 0f, 1f);
        f.Frames(2);

        Assert.Equal(2, f.Transform.StopTweens());
        Assert.False(f.Transform.IsTweening());
        Assert.True(fade.IsActive);
        Assert.Equal(1, f.Tweens.StopTweensOf(group));

        f.Frames(10);
        // Only the tween on the other object may complete; its 0.5 s ends well within the 12
        // frames run in total.
        Assert.Equal(1, done);
        Assert.False(kept.IsActive);
        Assert.Equal(Vector3.One, other.Position);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_pooled_state()
    {
        var f = new TweenFixture();
        var first = f.Transform.MoveXTo(1f, 0.1f);
        f.Frames(2);
        Assert.False(first.IsActive);

        // Made after the first tween has ended, so it can take over the pooled state that the old
        // handle still refers to.
        var second = f.Transform.MoveXTo(5f, 1f).WithEase(Ease.Linear);
        first.Stop();
        first.Finish();
        first.Replay();
        first.Pause();
        // If any of these reached the second tween, the test would show it: the 5 s delay would
        // keep it from ending within 10 frames, and the callback would throw on completion.
        first.WithEase(Ease.InBack).WithDelay(5f).WhenDone(() => throw new InvalidOperationException("stale"));
        Assert.NotEqual(first, second);

        f.Frames(10);
        Assert.Equal(5f, f.Transform.Position.X);
        Assert.False(second.IsActive);
        Assert.Equal(0, f.Tweens.Count);
    }

    /// <summary>
    /// A default handle belongs to no tween. Control calls on it must do nothing, and its
    /// properties must read as false, 0 and null instead of throwing.
    /// </summary>
    [Fact]
    public void The_default_handle_is_inert()
    {
        Tween none = default;
        none.Stop();
        none.Finish();
        none.Replay();
        Assert.False(none.IsActive);
        Assert.Equal(0f, none.Duration);
        Assert.Null(none.Target);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        var f = new TweenFixture();
        var child = f.Object.CreateChild("child");
        // The completions add 1, 10 and 100, so a wrong total tells which of the three callbacks
        // ran.
        int done = 0, setAfterDestroy = 0;
        bool destroyed = false;
        var probe = child.Add(new Probe());
        f.Transform.MoveTo(Vector3.One, 1f).WhenDone(() => done += 1);
        f.Tweens.To(probe, () => 0f, _ => { if (destroyed) setAfterDestroy++; }, 1f, 1f).WhenDone(() => done += 10);
        f.Tweens.CallAfter(0.5f, () => done += 100, target: probe);
        f.Frames(2);

        f.Object.Destroy();
        f.Frames(1); // the child goes at the end of this frame, with its parent
        // Raised only after the frame in which the child goes, so setter calls made during that
        // frame are not counted against the tween.
        destroyed = true;
        f.Frames(20);
        Assert.Equal(0, done);
        Assert.Equal(0, setAfterDestroy);
        Assert.Equal(0, f.Tweens.Count);
    }

    private sealed class Probe : Component { }

    [Fact]
    public void Finish_applies_the_end_and_completes_once_also_from_the_delay()
    {
        var f = new TweenFixture();
        int started = 0, done = 0;
        var tween = f.Transform.MoveYTo(2f, 1f).WithDelay(5f).WhenStarted(() => started++).WhenDone(() => done++);
        // At 0.1 s of a 5 s delay the tween has not started, so Finish has to run the start
        // callback as well as the completion. The second Finish must add nothing.
        f.Frames(1);
        tween.Finish();
        tween.Finish();
        Assert.Equal(2f, f.Transform.Position.Y);
        Assert.Equal((1, 1), (started, done));
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A yoyo of 3 cycles ends forward at 1, one of 2 ends back at 0, and 3 incremental cycles add
    /// up to 3. The endless yoyo has no last cycle and is expected at 1, although frame 15 falls in
    /// a backward one.
    /// </summary>
    [Theory]
    [InlineData(3, LoopMode.Yoyo, 1f)]
    [InlineData(2, LoopMode.Yoyo, 0f)]
    [InlineData(-1, LoopMode.Yoyo, 1f)]
    [InlineData(3, LoopMode.Incremental, 3f)]
    public void Finish_of_a_loop_ends_on_its_last_cycle(int loops, LoopMode mode, float expected)
    {
        var f = new TweenFixture();
        // Starts outside the range of expected results, so a setter that is never called cannot
        // pass.
        float value = -1f;
        var tween = f.Tweens.Between(null, 0f, 1f, 1f, v => value = v).WithLoops(loops, mode);
        f.Frames(15); // into the second cycle
        tween.Finish();
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Replay_from_completion_goes_back_to_the_start_and_waits_the_delay_again()
    {
        // The self-running UI move: A for a delay, to B, back to A at once, wait, and so on.
        var f = new TweenFixture();
        // The value −1 marks that the setter has not run yet, which is what the first two samples
        // expect during the delay.
        var pos = new Vector2(-1f, -1f);
        // Assigned before the chain because the completion lambda captures the variable; when it
        // runs, it reads the handle stored by the next statement.
        Tween move = default;
        move = f.Tweens.Between(null, new Vector2(0f, 0f), new Vector2(10f, 0f), 0.5f, v => pos = v)
            .WithEase(Ease.Linear).WithDelay(0.3f).WhenDone(() => move.Replay());
        var xs = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            f.Frames(1);
            xs.Add(pos.X);
        }
        // frame:            1   2   3  4  5  6  7   8   9 10 11 12 13 14  15  16
        var expected = new[] { -1, -1, 0, 2, 4, 6, 8, 0, 0, 0, 0, 2, 4, 6, 8, 0 };
        for (int i = 0; i < expected.Length; i++) TweenFixture.Near(expected[i], xs[i]);
        Assert.True(move.IsActive);
    }

    [Fact]
    public void Pause_holds_the_tween_and_its_delay_until_resumed()
    {
        var f = new TweenFixture();
        var tween = f.Transform.MoveXTo(1f, 0.5f).WithDelay(0.2f);
        f.Frames(1);
        tween.Pause();
        f.Frames(10);
        Assert.True(tween.IsPaused);
        Assert.Equal(0f, f.Transform.Position.X);
        tween.Resume();
        // One frame of delay was used before the pause, so 0.1 s of delay and 0.5 s of moving
        // remain: exactly 6 frames.
        f.Frames(6);
        Assert.Equal(1f, f.Transform.Position.X);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_stops_only_its_tween()
    {
        // With throwing on, the logged error would surface as an exception and end the test before
        // the second tween could be checked.
        var f = new TweenFixture(throwOnErrors: false);
        var bad = f.Transform.MoveXTo(1f, 0.5f).WhenUpdated(() => throw new InvalidOperationException("boom"));
        var good = f.Transform.MoveYTo(1f, 0.5f);
        f.Frames(10);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, f.Transform.Position.Y);
        Assert.Contains(f.Harness.Log, line => line.Contains("boom"));
    }

    /// <summary>
    /// Each row holds one unusable number, which gives the single log entry asserted below. With
    /// both times read as zero, the tween completes in the first frame.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Unusable_durations_and_delays_are_logged_and_read_as_zero(float duration, float delay)
    {
        var f = new TweenFixture();
        int done = 0;
        f.Transform.ScaleTo(2f, duration).WithDelay(delay).WhenDone(() => done++);
        f.Frames(1);
        Assert.Single(f.Harness.Log);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(2f), f.Transform.LocalScale);
    }
}
