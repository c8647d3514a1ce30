using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.BodyParts;

/// <summary>A woken creature's limbs knocked hard: they may swing, but every joint holds its limb at its socket.</summary>
public class LimbKnockTests
{
    public enum Knock
    {
        // Rolling across at up to 5 m/s, straight through a limb at the body.
        BoulderThroughALimb,
        // The kinds that hit hard, built as the course builds them and meeting the walking creature at full speed.
        SwingingLog,
        RollingBoulder,
        SlidingBlock,
    }

    private const float HitSeconds = 1f;

    // Largest gap, metres, between any joint's anchor and its socket on the body it hangs from, from the obstacle's
    // first touch of the creature until a second after it.
    private static float WorstGap(Knock knock)
    {
        var (h, game) = GameHarness.Build();
        GameHarness.PlayToCourse(h, game);
        // Into its stride first: the walk, not the landing, is what these meet.
        if (knock != Knock.BoulderThroughALimb) h.AdvanceSeconds(2);
        var creature = game.Lab.Manager.SelectedChimera!;
        var body = creature.bodyRb!;
        var joints = creature.Owner.FindAllInChildren<ConfigurableJoint>().Where(j => j.ConnectedBody != null && j.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(joints);
        var limb = joints.First(j => j.ConnectedBody == body).Transform;
        Place(h.Runtime, knock, body, limb, game.Starter.Course!.Transform.Position.Y);
        var hits = game.Starter.Course!.obstacleHits!;
        double touched = double.PositiveInfinity;
        hits.onTouch += (_, _) => touched = Math.Min(touched, h.Runtime.Time.Time);
        float worst = 0f;
        for (int i = 0; i < 60 * 4 && h.Runtime.Time.Time <= touched + HitSeconds; i++)
        {
            h.Frame();
            if (h.Runtime.Time.Time < touched) continue;
            foreach (var joint in joints) worst = MathF.Max(worst, joint.AnchorGapMetres);
        }
        Assert.True(touched < double.PositiveInfinity, $"the {knock} never touched the creature");
        return worst;
    }

    private static void Place(Runtime runtime, Knock knock, RigidBody body, Transform limb, float ground)
    {
        var kit = CourseKit.Read(new ContentReader())!;
        var obstacle = runtime.CreateObject(knock.ToString());
        var walk = body.Velocity with { Y = 0f };
        if (knock == Knock.BoulderThroughALimb)
        {
            // Where the limb is when the boulder, half a second away, gets there.
            obstacle.Transform.Position = limb.Position + walk * 0.5f + new Vector3(1.6f, 0.2f, 0f);
            obstacle.Add(new SphereVolume { Radius = 0.36f });
            obstacle.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
            obstacle.Add(new MovingObstacle { motion = ObstacleMotion.Roll, axis = Vector3.UnitX, amplitude = 1.6f, periodSeconds = 2f, phase = 0.5f, radiusMetres = 0.36f });
            obstacle.Add(new Obstacle());
            return;
        }
        // Starting from the far end of its travel (phase 0.75), it passes its middle at full speed a quarter period
        // later, where the walking creature then is.
        float period = knock switch { Knock.SwingingLog => 3.2f, Knock.RollingBoulder => 3.6f, _ => 3f };
        var meet = body.Position + walk * (period / 4f);
        // A log's narrow span meets the body's front half rather than hoping for its middle.
        if (knock == Knock.SwingingLog) meet -= Vector3.Normalize(walk) * 0.4f;
        meet.Y = ground;
        switch (knock)
        {
            case Knock.SwingingLog:
                var log = kit.Log;
                obstacle.Transform.Position = meet + new Vector3(0f, kit.HighMetres, 0f);
                obstacle.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                obstacle.Add(new MovingObstacle { motion = ObstacleMotion.Swing, axis = Vector3.UnitZ, amplitude = 50f, periodSeconds = period, phase = 0.75f });
                obstacle.Add(new Obstacle());
                var wood = obstacle.CreateChild("Log");
                wood.Transform.LocalPosition = new Vector3(0f, log.AboveTrackMetres - kit.HighMetres, 0f);
                wood.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
                wood.Add(new CapsuleVolume { Radius = log.RadiusMetres, Height = log.LengthMetres });
                break;
            case Knock.RollingBoulder:
                float r = kit.Boulder.RadiusMetres;
                obstacle.Transform.Position = meet + new Vector3(0f, r, 0f);
                obstacle.Add(new SphereVolume { Radius = r });
                obstacle.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                obstacle.Add(new MovingObstacle { motion = ObstacleMotion.Roll, axis = Vector3.UnitX, amplitude = 1.6f, periodSeconds = period, phase = 0.75f, radiusMetres = r });
                obstacle.Add(new Obstacle());
                break;
            default:
                var size = kit.Slider.SizeMetres;
                obstacle.Transform.Position = meet + new Vector3(0f, size.Y / 2f, 0f);
                obstacle.Add(new BoxVolume { Size = size });
                obstacle.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                obstacle.Add(new MovingObstacle { motion = ObstacleMotion.Slide, axis = Vector3.UnitX, amplitude = 1.2f, periodSeconds = period, phase = 0.75f });
                obstacle.Add(new Obstacle());
                break;
        }
    }

    [Theory]
    // Unbraced a boulder rolling through a limb left it 0.56 m apart; with the body braced only from the touch, the
    // walk's own swing had the limbs up to 0.3 m off their sockets when a log, a boulder or a block arrived.
    [InlineData(Knock.BoulderThroughALimb)]
    [InlineData(Knock.SwingingLog)]
    [InlineData(Knock.RollingBoulder)]
    [InlineData(Knock.SlidingBlock)]
    public void A_knock_may_swing_a_limb_but_never_pulls_it_off_its_socket(Knock knock)
    {
        Assert.InRange(WorstGap(knock), 0f, 0.05f);
    }

    [Fact]
    public void In_a_plain_walk_every_limb_stays_on_its_socket()
    {
        // The body's facing, set every step, once undid the turn the limbs' pull gave it: a head swung 0.4 m off.
        var (h, game) = GameHarness.Build();
        GameHarness.PlayToCourse(h, game);
        h.AdvanceSeconds(1);
        var joints = game.Lab.Manager.SelectedChimera!.Owner.FindAllInChildren<ConfigurableJoint>().Where(j => j.ConnectedBody != null && j.Owner.ActiveInHierarchy).ToList();
        float worst = 0f;
        for (int i = 0; i < 60 * 3; i++)
        {
            h.Frame();
            foreach (var joint in joints) worst = MathF.Max(worst, joint.AnchorGapMetres);
        }
        Assert.InRange(worst, 0f, 0.05f);
    }
}
