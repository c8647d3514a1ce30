using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Play;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Play;

/// <summary>
/// The stats of the limbs a creature was built with, at work in the play scene: the legs' speed in its walk, the
/// head's life in its life bar, the wings' glide over a gap.
/// </summary>
public class LimbEffectsTests
{
    // The laboratory played through until the creature walks on the first course (and the script lets go).
    private static (Harness H, GameScene Game, Chimera Creature, LimbEffects Effects) Walking()
    {
        var (h, game) = GameHarness.Build();
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby", PauseAt = "walking" };
        for (int i = 0; i < 60 * 150 && !play.Paused && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Paused, play.Failure ?? "the play-through never reached the walk");
        var creature = game.Lab.Manager.SelectedChimera!;
        var effects = creature.Get<LimbEffects>();
        Assert.NotNull(effects);
        return (h, game, creature, effects);
    }

    // Gives every fastened limb of the kind the stats, and puts the creature's new stats in force.
    private static void Fit(Chimera creature, LimbEffects effects, string kind, LimbStats stats)
    {
        var limbs = creature.BodyPlacements.Select(p => p.AttachedPart).Where(p => p?.bodyPartType?.Name == kind).ToList();
        Assert.NotEmpty(limbs);
        foreach (var limb in limbs) limb!.stats = stats;
        effects.Apply(creature.Stats);
    }

    [Fact]
    public void The_stats_the_creature_was_built_with_are_in_force_when_it_arrives_and_its_head_adds_to_its_life()
    {
        var (h, game, creature, effects) = Walking();
        var life = game.Economy.Life;
        int levelLife = game.Assets.Balancing.GetLife(1);
        Assert.Equal(creature.Stats, effects.Stats);
        Assert.Equal(levelLife + creature.Stats.ExtraLife, life.MaxLife);

        // A bigger head on a full bar: the bar grows to the new top at once, and so it starts the next try.
        Fit(creature, effects, "Head", new LimbStats { Life = 3 });
        Assert.Equal(levelLife + 3, life.MaxLife);
        Assert.Equal(life.MaxLife, life.Life);
        life.Begin(creature.bodyRb!.Transform, levelLife);
        Assert.Equal(levelLife + 3, life.MaxLife);
        h.Frame();
    }

    [Fact]
    public void Legs_of_speed_1_25_walk_further_in_the_same_seconds_than_legs_of_speed_0_8()
    {
        float slow = WalkedWith(0.8f), fast = WalkedWith(1.25f);
        Assert.True(fast > slow * 1.25f, $"legs of speed 1.25 walked {fast:0.00} m, legs of 0.8 {slow:0.00} m");

        static float WalkedWith(float speed)
        {
            var (h, _, creature, effects) = Walking();
            Fit(creature, effects, "Legs", new LimbStats { Speed = speed });
            h.AdvanceSeconds(0.5);
            var from = creature.bodyRb!.Position;
            h.AdvanceSeconds(3);
            var moved = creature.bodyRb.Position - from;
            return new Vector2(moved.X, moved.Z).Length();
        }
    }

    // A course of the pieces and obstacles, and a creature of the stats on it: a ball of a body with nothing fastened.
    private static (Harness H, CourseLevel Course, RigidBody Body) OnCourse(TrackPiece[] track, ObstacleSpec[] obstacles, CreatureStats stats)
    {
        var h = new Harness();
        var design = new CourseSpec("Probe", Color.White, Color.White, 1f, new Vector3(0, 0, -12), []) { Track = track, Obstacles = obstacles };
        var course = h.Runtime.Copy(CourseBuilder.Build(h.Runtime, design, Texture.SoftDot(8, Color.White)).Owner).Get<CourseLevel>()!;
        var scene = h.Runtime.CreateObject("PlayScene");
        var obj = h.Runtime.CreateObject("Creature");
        var body = obj.Add(new RigidBody { Kinematic = true });
        obj.Add(new SphereVolume { Radius = 0.25f });
        var creature = obj.Add(new Chimera { bodyRb = body, camPoint = obj.CreateChild("CamPoint").Transform });
        h.Frame();
        creature.WakeUp(scene.Transform);
        creature.Get<LimbEffects>()!.Apply(stats);
        course.Watch(body);
        return (h, course, body);
    }

    // A start piece, a gap of GapMetres with no side path, and track beyond; the creature is launched off the lip.
    private const float GapMetres = 2f;

    private static (bool Fell, float Z) OverTheGap(float glide)
    {
        var (h, course, body) = OnCourse(
            [new TrackPiece(6, 3), new TrackPiece(GapMetres, 3) { Kind = TrackKind.Gap }, new TrackPiece(10, 3)], [],
            CreatureStats.Plain with { Glide = glide });

        // Off the lip at a brisk walk.
        float lip = Lip(h);
        body.Position = new Vector3(0, 0.3f, lip + 0.4f);
        body.Velocity = new Vector3(0, 0, -3f);
        float furthest = body.Position.Z;
        for (int i = 0; i < 120; i++)
        {
            h.Frame();
            if (body.Position.Y > -0.5f) furthest = MathF.Min(furthest, body.Position.Z);
        }
        return (course.fallCheck!.Fell, furthest);
    }

    // The track begins behind the start; the gap begins after its first piece.
    private static float Lip(Harness h) => ContentReader.Of(h.Runtime).Required<CourseKit>("course-kit").Track.StartBackMetres - 6f;

    // Standing in the way of a fast sliding block: how far its knock throws the body in the second after it, and what it costs.
    private static (float Thrown, int Cost) KnockedBy(float steadiness)
    {
        var slider = new ObstacleSpec(ObstacleKind.Slider, new Vector3(0, 0, -4)) { Amplitude = 1.5f, PeriodSeconds = 1.5f };
        var (h, course, body) = OnCourse([new TrackPiece(20, 5)], [slider], CreatureStats.Plain with { Steadiness = steadiness });
        int cost = 0;
        course.onHit += damage => cost += damage;
        body.Position = new Vector3(1.1f, 0.26f, -4f);
        body.Velocity = Vector3.Zero;
        Assert.True(h.RunUntil(() => cost > 0, 3), "the block never knocked the creature");
        var at = body.Position;
        h.AdvanceSeconds(1);
        var moved = body.Position - at;
        return (new Vector2(moved.X, moved.Z).Length(), cost);
    }

    [Fact]
    public void Steady_arms_take_a_knock_with_less_throw_and_less_life_lost()
    {
        var (plainBack, plainCost) = KnockedBy(1f);
        var (steadyBack, steadyCost) = KnockedBy(2f);
        Assert.True(plainBack > 1f, $"the plain creature was thrown only {plainBack:0.00} m; the fixture does not knock");
        Assert.True(steadyBack < plainBack * 0.7f, $"steady arms were thrown {steadyBack:0.00} m, plain ones {plainBack:0.00} m");
        Assert.True(steadyCost < plainCost, $"steady arms lost {steadyCost} life, plain ones {plainCost}");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Wings_glide_the_body_over_a_gap_a_wingless_one_falls_into(float glide, bool falls)
    {
        var (fell, z) = OverTheGap(glide);
        Assert.Equal(falls, fell);
        float farSide = Lip(new Harness()) - GapMetres;
        if (!falls) Assert.True(z < farSide - 0.5f, $"a glide of {glide} ended at z = {z:0.00}, short of the far side at {farSide:0.00}");
    }
}
