/*
 * Exercises the finish gate, the fall check, obstacle hits and creature life one at a time, on
 * objects built by hand in a bare harness instead of a real course. Platform, Ball and Throw make
 * the fixtures; a test hands the ball to the component, subscribes to its event, sets a velocity
 * and lets simulated time run. Events are counted or collected, so a repeated event shows up as
 * well as a missing one. The component has to watch the ball before it moves.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Course;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>The finish gate, the fall check and obstacle hits on small fixtures: a ball on a platform.</summary>
public class CourseComponentTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees objects left by
    /// another.
    /// </summary>
    private readonly Harness _h = new();

    private Runtime R => _h.Runtime;

    // A 4 m wide, 20 m long platform along −z with its top at y = 0.
    private void Platform()
    {
        var floor = R.CreateObject("Platform");
        // Half the 0.5 m thickness below zero puts the top at y = 0; 10 m either way from z = -8
        // gives an extent from 2 to -18, which the fall check's bounds repeat.
        floor.Transform.Position = new Vector3(0, -0.25f, -8);
        floor.Add(new BoxVolume { Size = new Vector3(4, 0.5f, 20) });
    }

    private RigidBody Ball(Vector3 at, bool gravity = true)
    {
        var ball = R.CreateObject("Ball");
        ball.Transform.Position = at;
        ball.Add(new SphereVolume { Radius = 0.3f });
        return ball.Add(new RigidBody { AffectedByGravity = gravity, Mass = 2 });
    }

    /// <summary>
    /// The posts stand 2 m either side of the middle, so 1.8 passes between them and 2.5 goes by
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1.8f, 1)]
    [InlineData(2.5f, 0)]
    public void The_finish_gate_fires_once_when_the_body_crosses_between_its_posts(float side, int expected)
    {
        var gate = R.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, -5);
        var finish = gate.Add(new FinishGate { widthMetres = 4 });
        var ball = Ball(new Vector3(side, 0.3f, 0), gravity: false);
        finish.Watch(ball);
        int crossed = 0;
        finish.onCrossed += () => crossed++;

        // Over the line, back behind it and over again.
        foreach (float vz in new[] { -3f, 3f, -3f })
        {
            // Three seconds at 3 m/s is about 9 m, enough to carry the ball past the line at z =
            // -5 and back each time. It goes forward over the line twice, yet one event is
            // expected.
            ball.Velocity = new Vector3(0, 0, vz);
            _h.AdvanceSeconds(3);
        }
        Assert.Equal(expected, crossed);
        Assert.Equal(expected == 1, finish.Crossed);
    }

    [Fact]
    public void A_body_already_past_the_gate_when_watched_does_not_finish()
    {
        var finish = R.CreateObject("Gate").Add(new FinishGate());
        // Starts 1 m beyond the gate and moves further away, so the line is not crossed while it
        // is watched.
        var ball = Ball(new Vector3(0, 0.3f, -1), gravity: false);
        finish.Watch(ball);
        ball.Velocity = new Vector3(0, 0, -2);
        _h.AdvanceSeconds(1);
        Assert.False(finish.Crossed);
    }

    /// <summary>
    /// Numbers follow the platform, x from -2 to 2 and z from 2 to -18. Rolling at 2 m/s for 4 s
    /// gets from -3 to -11 at most and stays on; from -15 at 5 m/s the end is only 3 m away. The
    /// ball at x = 6 is already outside the side limit of 2 + 3 = 5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Falls => new()
    {
        { "resting on the platform", new Vector3(0, 0.3f, -3), Vector3.Zero, false },
        { "rolling along it", new Vector3(0, 0.3f, -3), new Vector3(0, 0, -2), false },
        { "rolled off its side", new Vector3(0, 0.3f, -3), new Vector3(3, 0, 0), true },
        { "rolled off its far end", new Vector3(0, 0.3f, -15), new Vector3(0, 0, -5), true },
        { "dropped beside it", new Vector3(6, 0.3f, -3), Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void The_fall_check_fires_once_when_the_body_drops_below_the_course_or_leaves_its_bounds(string what, Vector3 at, Vector3 velocity, bool falls)
    {
        Platform();
        var check = R.CreateObject("Course").Add(new FallCheck { boundsMin = new Vector2(-2, -18), boundsMax = new Vector2(2, 2), marginMetres = 1.5f, boundsMarginMetres = 3 });
        var ball = Ball(at);
        check.body = ball;
        int fell = 0;
        check.onFell += () => fell++;
        ball.Velocity = velocity;
        _h.AdvanceSeconds(4);
        // Uses Assert.True for the sake of the message, which names the case and where the ball
        // ended up.
        Assert.True(fell == (falls ? 1 : 0), $"{what}: fell {fell} times, ball at {ball.Position}");
    }

    [Fact]
    public void Leaving_the_bounds_counts_even_high_above_the_course()
    {
        var check = R.CreateObject("Course").Add(new FallCheck { boundsMin = new Vector2(-2, -18), boundsMax = new Vector2(2, 2), boundsMarginMetres = 3 });
        // The side limit is the bound plus its margin, 2 + 3 = 5, so 4.9 is still on and 5.1 is
        // off. Along the course it is -18 - 3 = -21.
        Assert.True(check.IsOnCourse(new Vector3(4.9f, 3, 0)));
        Assert.False(check.IsOnCourse(new Vector3(5.1f, 3, 0)));
        Assert.False(check.IsOnCourse(new Vector3(0, 0, -21.1f)));
        Assert.False(check.IsOnCourse(new Vector3(0, -1.6f, 0)));
        // A position that is not a number counts as off the course.
        Assert.False(check.IsOnCourse(new Vector3(float.NaN, 0, 0)));
    }

    // A ball thrown at a crate; the hit costs life by the closing speed above the threshold.
    private List<int> Throw(float speed, bool obstacle, float threshold = 2.5f)
    {
        var crate = R.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, -3);
        // The near face is at z = -2.7, so the ball touches it with its centre at -2.4.
        crate.Add(new BoxVolume { Size = new Vector3(2, 1, 0.6f) });
        if (obstacle) crate.Add(new Obstacle());
        var hits = R.CreateObject("Course").Add(new ObstacleHits { thresholdMetresPerSecond = threshold });
        var ball = Ball(new Vector3(0, 0.5f, 0), gravity: false);
        hits.Watch(ball);
        var damage = new List<int>();
        hits.onHit += (d, _) => damage.Add(d);
        _h.Frame();
        ball.Velocity = new Vector3(0, 0, -speed);
        // Long enough for the slowest throw: 1.5 m/s needs 1.6 s for the 2.4 m.
        _h.AdvanceSeconds(3);
        return damage;
    }

    /// <summary>
    /// Expected costs are the speed over 2.5 rounded up: 4 gives 1.5 and so 2, 8 gives 5.5 and so
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(2.4f, 0)]
    [InlineData(4f, 2)]
    [InlineData(8f, 6)]
    [InlineData(12f, 10)]
    public void An_obstacle_hit_above_the_threshold_costs_life_in_proportion_to_the_impact(float speed, int expected)
    {
        var hits = Throw(speed, obstacle: true);
        if (expected == 0)
        {
            Assert.Empty(hits);
            return;
        }
        // One knock, within a unit of the closing speed over the threshold (the ball's speed at the moment of contact).
        int hit = Assert.Single(hits);
        Assert.InRange(hit, expected - 1, expected + 1);
    }

    [Fact]
    public void Running_into_what_is_not_an_obstacle_costs_nothing()
    {
        // With an obstacle this speed would cost about 8, so an empty list is down to the missing
        // component.
        Assert.Empty(Throw(10, obstacle: false));
    }

    [Fact]
    public void Knocks_take_the_creatures_life_and_running_out_is_reported_once()
    {
        var life = R.CreateObject("Life").Add(new Game.Economy.CreatureLife());
        life.Begin(R.CreateObject("Creature").Transform, 10);
        int depleted = 0;
        life.onLifeDepleted += () => depleted++;
        life.Hit(4);
        Assert.Equal((6, 0), (life.Life, depleted));
        // Takes 9 from the 6 left: life stops at 0 and does not go to -3. The further hit of 2
        // must not report depletion again.
        life.Hit(9);
        life.Hit(2);
        Assert.Equal((0, 1), (life.Life, depleted));
    }
}
