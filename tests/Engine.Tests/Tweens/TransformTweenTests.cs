/*
 * Runs tweens on transforms and plain values, checking where they pass and where they stop. A
 * TweenFixture supplies the object, the tween runner and the frame stepping; its default frame is
 * 0.1 s, and tests that sample the motion ask for shorter ones. Most tests start a tween, step
 * past its duration and compare the end pose. WhenUpdated callbacks record what happens on the
 * way, such as extremes, step lengths and facing.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// The rows vary the number of swings, the strength of the swing back and the ease; the last
    /// has neither vibrato nor elasticity, so it may only go out and return.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, Ease.OutQuad)]
    [InlineData(1, 0.1f, Ease.OutQuad)]
    [InlineData(1, 1f, Ease.OutCirc)]
    [InlineData(10, 1f, Ease.Linear)]
    [InlineData(0, 0f, Ease.Linear)]
    public void Punch_swings_out_towards_the_punch_and_always_ends_exactly_at_rest(int vibrato, float elasticity, Ease ease)
    {
        // Short frames are needed so that a sample lands close to the peak of the swing.
        var f = new TweenFixture(frameTime: 0.01f);
        var rest = new Vector3(1.5f, 1.5f, 1.5f);
        f.Transform.LocalScale = rest;
        float highest = float.MinValue, lowest = float.MaxValue;
        f.Transform.PunchScale(new Vector3(0.4f), 0.7f, vibrato, elasticity).WithEase(ease).WhenUpdated(() =>
        {
            highest = MathF.Max(highest, f.Transform.LocalScale.X);
            lowest = MathF.Min(lowest, f.Transform.LocalScale.X);
        });
        // 80 frames make 0.8 s, past the 0.7 s punch. The rest scale is then compared exactly, so
        // leftover rounding would fail.
        f.Frames(80);
        Assert.Equal(rest, f.Transform.LocalScale);
        // The peak must reach at least 1.85 and may not pass 1.5 + 0.4 = 1.9, apart from rounding.
        Assert.InRange(highest, rest.X + 0.35f, rest.X + 0.4f + 1e-4f);
        if (elasticity == 0f || vibrato == 0) Assert.True(lowest >= rest.X - 1e-6f);
        else Assert.True(lowest < rest.X - 0.01f * elasticity, $"never swung back past rest ({lowest})");
        // Elasticity scales the swing back: at 0.1 the scale may drop by at most 0.04, to 1.46.
        Assert.True(lowest >= rest.X - 0.4f * elasticity - 1e-4f);
    }

    [Fact]
    public void Killing_a_punch_midway_and_starting_another_does_not_drift_the_rest()
    {
        // The money counter restarts its punch on every change; the rest must stay where it was set.
        var f = new TweenFixture();
        f.Transform.LocalScale = Vector3.One;
        Tween punch = default;
        for (int i = 0; i < 3; i++)
        {
            // On the first pass this stops a default Tween, which has to be accepted without an
            // exception.
            punch.Stop();
            // The stopped punch leaves the scale mid-swing. Putting it back first gives the next
            // punch the true rest to return to.
            f.Transform.LocalScale = Vector3.One;
            punch = f.Transform.PunchScale(new Vector3(0.4f), 0.2f, 1, 0.1f);
            f.Frames(1);
        }
        f.Frames(5);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
    }

    [Fact]
    public void Relative_local_y_moves_up_from_where_it_is_when_it_starts()
    {
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        f.Transform.MoveLocalYTo(0.2f, 0.8f).Relative().WithEase(Ease.OutExpo).WithDelay(0.2f);
        f.Frames(1);
        // The object is moved while the 0.2 s delay is still running. The start is read only when
        // the delay ends, so the goal is 2 + 0.2 = 2.2 and not 1.2. The new x of 3 must survive,
        // since the tween writes only y.
        f.Transform.LocalPosition = new Vector3(3f, 2f, 0f);
        f.Frames(12);
        TweenFixture.Near(new Vector3(3f, 2.2f, 0f), f.Transform.LocalPosition, 1e-5f);
    }

    [Fact]
    public void World_moves_follow_a_moving_parent_and_local_moves_ride_it()
    {
        var f = new TweenFixture();
        var child = f.Object.CreateChild("child").Transform;
        f.Transform.Position = new Vector3(10f, 0f, 0f);
        // The parent stands at x = 10, so reaching world x = 1 means a local x of -9. The later
        // local move to zero ends at the parent's own position.
        child.MoveTo(new Vector3(1f, 2f, 3f), 0.5f);
        f.Frames(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), child.Position);
        child.MoveLocalTo(Vector3.Zero, 0.5f);
        f.Frames(5);
        Assert.Equal(new Vector3(10f, 0f, 0f), child.Position);
    }

    /// <summary>
    /// The first two rows are 20° apart across the wrap at 0, so halfway must be near 0 and not
    /// near 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(90f, 270f, 180f)]
    public void Local_rotation_turns_the_shortest_way(float fromYaw, float toYaw, float midYaw)
    {
        var f = new TweenFixture();
        f.Transform.LocalEulerAngles = new Vector3(0f, fromYaw, 0f);
        f.Transform.RotateLocalTo(new Vector3(0f, toYaw, 0f), 1f).WithEase(Ease.Linear);
        f.Frames(5);
        float yaw = f.Transform.LocalEulerAngles.Y;
        // From 90 to 270 is exactly half a turn, so both directions are equally short and the
        // halfway check is waived for that row.
        Assert.True(MathF.Abs(MathUtil.AngleDifference(midYaw, yaw)) < 0.5f || fromYaw == 90f, $"went the long way: {yaw}");
        f.Frames(5);
        // Rotations are compared, not Euler numbers, because one rotation can be written with
        // different angles.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0f, toYaw, 0f), f.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Rotation_by_a_relative_offset_and_at_a_speed_in_degrees()
    {
        var f = new TweenFixture();
        f.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // With SpeedBased the last argument is degrees per second, so a turn of 90° at 90 takes 1
        // s. Being relative, it ends at 30 + 90 = 120.
        var turn = f.Transform.RotateLocalTo(new Vector3(0f, 90f, 0f), 90f).Relative().SpeedBased();
        f.Frames(1);
        // A frame has run first, so the tween has started and its duration has been worked out
        // from the distance.
        TweenFixture.Near(1f, turn.Duration, 1e-3f);
        f.Frames(10);
        TweenFixture.Near(120f, f.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Path_runs_through_its_way_points_from_where_it_is_and_faces_along_it()
    {
        var f = new TweenFixture(frameTime: 0.01f);
        f.Transform.Position = new Vector3(0f, 0f, 0f);
        var through = new Vector3(1f, 1f, 0f);
        var end = new Vector3(2f, 0f, 0f);
        float closest = float.MaxValue;
        bool facedForward = true;
        Vector3 previous = f.Transform.Position;
        f.Transform.MoveAlongPath(new[] { through, end }, 0.5f, orientToPath: true, resolution: 10).WithEase(Ease.Linear)
            .WhenUpdated(() =>
            {
                var p = f.Transform.Position;
                // The path is symmetrical, so with a linear ease the way point is reached at 0.25
                // s, on frame 25. That is why a sample can come within 0.02 of it although single
                // steps are longer.
                closest = MathF.Min(closest, Vector3.Distance(p, through));
                var step = p - previous;
                // Steps shorter than 0.0001 have no dependable direction and are skipped. A dot
                // product of 0.9 allows about 26° between the facing and the straight step across
                // a curve.
                if (step.LengthSquared() > 1e-8f && Vector3.Dot(Vector3.Normalize(step), f.Transform.Forward) < 0.9f) facedForward = false;
                previous = p;
            });
        f.Frames(60);
        Assert.Equal(end, f.Transform.Position);
        Assert.True(closest < 0.02f, $"passed {closest} from the way point");
        Assert.True(facedForward);
    }

    [Fact]
    public void Path_moves_at_an_even_pace_with_a_linear_ease()
    {
        var f = new TweenFixture(frameTime: 0.05f);
        var steps = new List<float>();
        var last = Vector3.Zero;
        // The points are about 1, 3 and 4.5 units apart. If each stretch took equal time, the
        // steps would differ several times over, so the path must be paced by length.
        f.Transform.MoveAlongPath(new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 3f, 0f), new Vector3(5f, 3f, 2f) }, 1f)
            .WithEase(Ease.Linear).WhenUpdated(() =>
            {
                steps.Add(Vector3.Distance(last, f.Transform.Position));
                last = f.Transform.Position;
            });
        f.Frames(20);
        float mean = steps.Average();
        // The 10% leeway covers bends, where the straight distance between samples is shorter than
        // the path.
        Assert.All(steps, s => Assert.InRange(s, mean * 0.9f, mean * 1.1f));
    }

    [Fact]
    public void Local_path_is_in_the_parents_space()
    {
        var f = new TweenFixture();
        var child = f.Object.CreateChild("child").Transform;
        f.Transform.Position = new Vector3(0f, 10f, 0f);
        // The points are read relative to the parent at y = 10, so local (0, 0, 2) is world (0,
        // 10, 2).
        child.MoveAlongPath(new[] { new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f) }, 0.3f, local: true, orientToPath: true);
        f.Frames(3);
        Assert.Equal(new Vector3(0f, 0f, 2f), child.LocalPosition);
        Assert.Equal(new Vector3(0f, 10f, 2f), child.Position);
        TweenFixture.Near(Vector3.UnitZ, child.Forward, 1e-3f);
    }

    [Fact]
    public void Value_tweens_reach_their_end_through_the_setter()
    {
        var f = new TweenFixture();
        float a = 0f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var c = Color.White;
        var q = Quaternion.Identity;
        // One tween for each supported value type, with no owner. The getter supplies the start
        // and the setter receives the results, here through captured locals.
        f.Tweens.To(null, () => a, x => a = x, 0.5f, 0.5f);
        f.Tweens.To(null, () => v2, x => v2 = x, new Vector2(3f, 4f), 0.5f);
        f.Tweens.To(null, () => v3, x => v3 = x, new Vector3(1f, 2f, 3f), 0.5f);
        f.Tweens.To(null, () => c, x => c = x, Color.Clear, 0.5f);
        f.Tweens.To(null, () => q, x => q = x, MathUtil.FromEuler(0f, 90f, 0f), 0.5f);
        f.Frames(5);
        // The tuple compares exactly, so each setter must receive the precise end value. The
        // quaternion is checked by angle instead, which tolerates rounding.
        Assert.Equal((0.5f, new Vector2(3f, 4f), new Vector3(1f, 2f, 3f), Color.Clear), (a, v2, v3, c));
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0f, 90f, 0f), q) < 0.01f);
    }

    [Fact]
    public void Step_driven_local_moves_stop_where_they_are_when_the_transform_is_stopped()
    {
        // A limb's tween onto its point is cut short when the point takes it over.
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        f.Transform.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        f.Transform.MoveLocalTo(Vector3.Zero, 0.5f).WithEase(Ease.OutCirc).InPhysicsSteps();
        f.Transform.RotateLocalTo(Vector3.Zero, 0.5f).WithEase(Ease.OutCirc).InPhysicsSteps();
        f.Frames(1);
        f.Transform.StopTweens();
        var pose = (f.Transform.LocalPosition, f.Transform.LocalRotation);
        // Ten frames last longer than both tweens had left, so one that was still alive would
        // change the pose.
        f.Frames(10);
        Assert.Equal(pose, (f.Transform.LocalPosition, f.Transform.LocalRotation));
        // An x strictly between 0 and 1 shows the move had begun and was cut short. Without this,
        // a tween that never ran would pass too.
        Assert.InRange(pose.LocalPosition.X, 0.01f, 0.99f);
    }
}
