/*
 * Checks how a body part settles on the point that takes it, and how a spring-boned limb behaves
 * from pick to wake-up. The constructor sets up a creature with one tail placement and a hold
 * point that is moved and turned. One test takes a plain limb and reads its local pose; the other
 * replays a string of steps with time passing between them, then reads the state of the body and
 * joint.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Labo;

namespace ChimeraLab.Game.Tests.BodyParts;

public class BodyPartTests
{
    private readonly LabFixture _f = new();
    private readonly BodyPartType _tail = new("Tail");
    private readonly Chimera _chimera;
    private readonly Transform _hold;

    public BodyPartTests()
    {
        _chimera = _f.Creature((_tail, new Vector3(0f, 1f, 5f), false));
        _hold = _f.Runtime.CreateObject("Hold").Transform;
        _hold.Position = new Vector3(1f, 2f, 4f);
        _hold.Rotation = MathUtil.FromEuler(10f, 70f, -20f);
    }

    private BodyPlacement Point => _chimera.BodyPlacements[0];

    [Fact]
    public void Taken_puts_a_limb_left_offset_and_turned_exactly_on_the_hold_point_and_unhovering_first_changes_nothing()
    {
        var limb = _f.Runtime.CreateObject("Limb").Add(new BodyPart { bodyPartType = _tail });
        // Limb and hold point both start away from the origin and turned, so an exact zero and
        // identity show that Taken set the local pose under the new parent.
        limb.Transform.Position = new Vector3(-3f, 0.5f, 8f);
        limb.Transform.Rotation = MathUtil.FromEuler(45f, -30f, 15f);

        limb.Taken(_hold);
        Assert.Same(_hold, limb.Transform.Parent);
        Assert.Equal(Vector3.Zero, limb.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, limb.Transform.LocalRotation);

        // No hover came before, so there is no placement to leave; the call must keep the limb on
        // the hold point.
        limb.DeAdaptToPlacement();
        Assert.Null(limb.CurrentPlacement);
        Assert.Same(_hold, limb.Transform.Parent);
        Assert.Equal(Vector3.Zero, limb.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("taken")]
    [InlineData("taken live")]
    [InlineData("taken live hover leave hover")]
    [InlineData("taken live hover drop attach")]
    [InlineData("taken live hover drop attach wake")]
    public void A_spring_boned_limb_stays_kinematic_until_it_wakes_on_the_creature_body(string steps)
    {
        var obj = _f.Runtime.CreateObject("SpringLimb");
        var rb = obj.Add(new RigidBody { Kinematic = true });
        var joint = obj.Add(new ConfigurableJoint());
        var limb = obj.Add(new BP_SimpleSpringBoned { bodyPartType = _tail, jointRb = rb, joint = joint });
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "taken": limb.Taken(_hold); break;
                case "live": limb.ActiveRagdoll(); break;
                case "hover": limb.AdaptToPlacement(Point); break;
                case "leave": limb.DeAdaptToPlacement(); break;
                case "drop": limb.AttachToPlacementPoint(Point.placementPoint!); break;
                case "attach": limb.AttachToBodyPlacement(Point); break;
                case "wake": limb.WakeUp(_chimera); break;
                default: throw new ArgumentException(step);
            }
            // Frames pass after each step, so a body released late by physics or per-frame code
            // would show before the asserts.
            _f.H.AdvanceSeconds(0.1);
        }
        // The expectation comes from the step list: one ending in "attach" expects a kinematic
        // body, an unconnected joint and no waker, while the one ending in "wake" expects a free,
        // interpolated body joined to the creature's.
        bool woken = steps.EndsWith("wake", StringComparison.Ordinal);
        Assert.Equal(!woken, rb.Kinematic);
        Assert.Equal(woken, rb.Interpolate);
        Assert.Equal(woken ? _chimera.bodyRb : null, joint.ConnectedBody);
        Assert.Equal(woken ? _chimera : null, limb.WokenBy);
    }
}
