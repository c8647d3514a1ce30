/*
 * Covers the price of a touch and what the creature's life does with it. DamageFor is checked
 * directly on numbers, then through physics with a swinging log, where the speed has to come from
 * the point of contact. The remaining tests use Life, which gives a creature 10 life and a glowing
 * skin, to check the shield's time and the flash after a knock.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>What a knock costs, and what it shows: the cost rule, a swinging obstacle's speed, the shield, the flash.</summary>
public class KnockTests
{
    private readonly Harness _h = new();

    private Runtime R => _h.Runtime;

    /// <summary>
    /// Cost is the speed over the threshold times the obstacle's rate, rounded up; a limb uses its
    /// own threshold and half the result. So 6.5 at 1.5 gives 4 × 1.5 = 6, and a limb at 9 with 1.2
    /// gives 4 × 1.2 × 0.5 = 2.4, so 3. A speed exactly at the threshold, or one that is not
    /// finite, costs nothing.
    /// </summary>
    [Theory]
    // closing speed m/s, life per m/s, a limb's touch, cost
    [InlineData(2.5f, 1f, false, 0)]
    [InlineData(3f, 1f, false, 1)]
    [InlineData(6.5f, 1f, false, 4)]
    [InlineData(6.5f, 1.5f, false, 6)]
    [InlineData(5f, 1f, true, 0)]
    [InlineData(7f, 1f, true, 1)]
    [InlineData(9f, 1.2f, true, 3)]
    [InlineData(9f, 0f, false, 0)]
    [InlineData(float.NaN, 1f, false, 0)]
    [InlineData(float.PositiveInfinity, 1f, false, 0)]
    public void A_touch_costs_its_obstacles_life_per_metre_per_second_over_the_threshold_a_limbs_half_over_a_higher_one(float speed, float perMetrePerSecond, bool limb, int expected)
    {
        // The rule depends only on these fields and its arguments, so the component needs no scene
        // object here.
        var hits = new ObstacleHits { thresholdMetresPerSecond = 2.5f, limbThresholdMetresPerSecond = 5f, limbShare = 0.5f };
        Assert.Equal(expected, hits.DamageFor(speed, perMetrePerSecond, limb));
    }

    [Fact]
    public void A_log_swinging_into_a_body_at_rest_costs_by_the_logs_speed_not_its_pivots()
    {
        var floor = R.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Add(new BoxVolume { Size = new Vector3(10, 0.5f, 10) });
        var pivot = R.CreateObject("Pivot");
        pivot.Transform.Position = new Vector3(0, 2.5f, 0);
        pivot.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
        // 50° either side every 2 s: the log's middle, 2 m down, passes the bottom at about 5.5 m/s.
        pivot.Add(new MovingObstacle { motion = ObstacleMotion.Swing, axis = Vector3.UnitZ, amplitude = 50, periodSeconds = 2, phase = 0.75f });
        pivot.Add(new Obstacle());
        var log = pivot.CreateChild("Log");
        // The collider hangs 2 m below the body that turns it. At the bottom of the swing it spans
        // y = 0.25 to 0.75 and so meets the target, which reaches up to 0.6.
        log.Transform.LocalPosition = new Vector3(0, -2f, 0);
        log.Add(new SphereVolume { Radius = 0.25f });
        var hits = R.CreateObject("Course").Add(new ObstacleHits { thresholdMetresPerSecond = 2.5f });
        var target = R.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0.3f, 0);
        target.Add(new SphereVolume { Radius = 0.3f });
        var body = target.Add(new RigidBody { Mass = 2 });
        hits.Watch(body);
        var costs = new List<int>();
        hits.onHit += (d, _) => costs.Add(d);
        _h.AdvanceSeconds(1.2);
        // About 5.5 - 2.5 = 3, with a unit either way for where the log meets the ball. The pivot
        // itself stays in place, so its speed would cost nothing.
        Assert.InRange(Assert.Single(costs), 2, 4);
    }

    private CreatureLife Life(out MeshVisual skin)
    {
        var creature = R.CreateObject("Creature");
        // The glow is not black, so a flash that ended by merely switching the emission off would
        // be noticed.
        skin = creature.Add(new MeshVisual { Mesh = Mesh.Box(Vector3.One), Emission = new Color(0.1f, 0.1f, 0.1f) });
        var life = R.CreateObject("Life").Add(new CreatureLife());
        life.Begin(creature.Transform, 10);
        return life;
    }

    /// <summary>
    /// A knock of 4 leaves 6 of the 10 life, or all 10 under a shield. A shield of zero, negative
    /// or NaN seconds protects from nothing.
    /// </summary>
    [Theory]
    // shield seconds, seconds later the knock, life after it
    [InlineData(0f, 0.5, 6)]
    [InlineData(2f, 0.5, 10)]
    [InlineData(2f, 2.5, 6)]
    [InlineData(-1f, 0.5, 6)]
    [InlineData(float.NaN, 0.5, 6)]
    public void A_shield_makes_knocks_free_for_its_seconds_of_game_time(float seconds, double later, int life)
    {
        var l = Life(out _);
        l.Shield(seconds);
        _h.AdvanceSeconds(later);
        l.Hit(4);
        Assert.Equal(life, l.Life);
        // Comparisons with NaN are false, so this expects no shield for that case too.
        Assert.Equal(seconds > 0 && later < seconds, l.Shielded);
    }

    [Fact]
    public void A_shorter_shield_does_not_cut_a_longer_one_short()
    {
        var l = Life(out _);
        l.Shield(3f);
        l.Shield(1f);
        // After 2 s the longer shield has 1 s left. Had the second call replaced it, nothing would
        // remain; had the two been added, 2 s would.
        _h.AdvanceSeconds(2);
        Assert.True(l.Shielded);
        Assert.InRange(l.ShieldSecondsLeft, 0.8f, 1.2f);
    }

    [Fact]
    public void A_knock_flashes_the_creature_and_its_glow_comes_back_as_it_was()
    {
        var l = Life(out var skin);
        // Read before the hit, as the flash changes the emission.
        var rest = skin.Emission;
        l.Hit(2);
        Assert.True(l.Flashing);
        Assert.NotEqual(rest, skin.Emission);
        _h.AdvanceSeconds(l.flashSeconds + 0.1);
        Assert.False(l.Flashing);
        Assert.Equal(rest, skin.Emission);
    }
}
