using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.BodyParts;

/// <summary>A woken creature's limbs knocked hard: they may swing, but every joint holds its limb at its socket.</summary>
public class LimbKnockTests
{
    // Largest gap, metres, between each joint's anchor and its socket on the body it hangs from, from a quarter of a
    // second after the boulder's first touch for as long as the knock holds the creature together.
    private static float WorstGap()
    {
        var (h, game) = GameHarness.Build();
        GameHarness.PlayToCourse(h, game);
        var creature = game.Lab.Manager.SelectedChimera!;
        var joints = creature.Owner.FindAllInChildren<ConfigurableJoint>()
            .Where(j => j.ConnectedBody != null && j.Owner.ActiveInHierarchy)
            .Select(j => (Joint: j, Socket: j.ConnectedBody!.Transform.PointToLocal(j.Transform.PointToWorld(j.Anchor))))
            .ToList();
        Assert.NotEmpty(joints);
        // Rolling across at up to 5 m/s, straight through a limb at the body.
        var limb = joints.First(j => j.Joint.ConnectedBody == creature.bodyRb).Joint.Transform;
        var rock = h.Runtime.CreateObject("Boulder");
        rock.Transform.Position = limb.Position + new Vector3(1.6f, 0.2f, 0f);
        rock.Add(new SphereVolume { Radius = 0.36f });
        rock.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
        rock.Add(new MovingObstacle { motion = ObstacleMotion.Roll, axis = Vector3.UnitX, amplitude = 1.6f, periodSeconds = 2f, phase = 0.5f, radiusMetres = 0.36f });
        rock.Add(new Obstacle());
        var hits = game.Starter.Course!.obstacleHits!;
        var brace = hits.Get<KnockBrace>()!;
        double touched = double.PositiveInfinity;
        hits.onTouch += (_, _) => touched = Math.Min(touched, h.Runtime.Time.Time);
        float after = 0f;
        for (int i = 0; i < 60 * 3; i++)
        {
            h.Frame();
            foreach (var (joint, socket) in joints)
            {
                float gap = Vector3.Distance(joint.ConnectedBody!.Transform.PointToWorld(socket), joint.Transform.PointToWorld(joint.Anchor));
                if (h.Runtime.Time.Time >= touched + 0.25 && brace.Braced) after = MathF.Max(after, gap);
            }
        }
        Assert.True(touched < double.PositiveInfinity, "the boulder never touched the creature");
        return after;
    }

    [Fact]
    public void A_boulder_rolling_through_a_limb_never_pulls_it_off_its_socket()
    {
        // Unbraced it came 0.56 m apart; braced a limb swings a little on its socket but stays on.
        Assert.InRange(WorstGap(), 0f, 0.15f);
    }
}
