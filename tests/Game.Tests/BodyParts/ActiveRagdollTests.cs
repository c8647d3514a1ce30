/*
 * Drives one ragdoll limb through the stages of its handling in the laboratory and checks its
 * physics settings after them. The limb carries two chains, normal and mirrored: both get the same
 * springs and root settings, but just one is shown at a time. Run turns a line of step words into
 * calls on the limb, and the rows of States pair such lines with the state they must end in. The
 * separate facts cover the pose after a second pick, waking on a creature, and the grip of the
 * chain ends. xUnit builds the class anew for each test, so limbs and creature are not shared
 * between cases.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Labo;

namespace ChimeraLab.Game.Tests.BodyParts;

public class ActiveRagdollTests
{
    private readonly LabFixture _f = new();
    private readonly BodyPartType _arm = new("Arm");
    /// <summary>
    /// Built in the constructor because a field initializer may not read the other instance fields
    /// it needs.
    /// </summary>
    private readonly RagdollFixture _r;
    private readonly Chimera _chimera;

    public ActiveRagdollTests()
    {
        _r = new RagdollFixture(_f, _arm);
        // The order matters: Left and MirroredRight read these two placements by index, and the
        // last value of each entry marks the mirrored one.
        _chimera = _f.Creature((_arm, new Vector3(-1f, 1f, 5f), false), (_arm, new Vector3(1f, 1f, 5f), true));
    }

    private BodyPlacement Left => _chimera.BodyPlacements[0];

    private BodyPlacement MirroredRight => _chimera.BodyPlacements[1];

    /// <summary>Runs the limb through <paramref name="steps"/> (space-separated), picking it first unless the list starts with "idle".</summary>
    private BP_ActiveRagdoll Run(string steps)
    {
        var names = steps.Split(' ');
        // The first word only selects the limb and is not checked: any word but "idle" means a
        // picked limb. Skip(1) below then leaves it out of the steps.
        var limb = names[0] == "idle" ? _r.Idle : _r.Pick();
        foreach (var step in names.Skip(1))
        {
            switch (step)
            {
                case "live": limb.ActiveRagdoll(); break;
                case "hover": limb.AdaptToPlacement(Left); break;
                case "hoverMirrored": limb.AdaptToPlacement(MirroredRight); break;
                case "leave": limb.DeAdaptToPlacement(); break;
                case "attach": limb.AttachToBodyPlacement(Left); break;
                case "back": limb.PutItBack(); break;
                // An unknown word fails the case, so a misspelt step cannot pass as a shorter
                // sequence.
                default: throw new ArgumentException(step);
            }
        }
        return limb;
    }

    /// <summary>
    /// Hovering changes only the first body's spring, to 200. Leaving restores that spring but not
    /// the chain: after "hoverMirrored leave" the mirrored chain is still shown, until a hover over
    /// the unmirrored placement swaps it. Attaching brings back the authored springs and the
    /// limited root, whereas putting the limb back makes it kinematic again and keeps the in-hand
    /// springs.
    /// </summary>
    public static TheoryData<string, bool, float[], JointMotion, float, bool> States => new()
    {
        // steps, kinematic, springs per body (both chains, both drives), root motion, root drag, mirrored chain shown
        { "idle", true, RagdollFixture.Authored, JointMotion.Limited, RagdollFixture.AuthoredRootDrag, false },
        { "taken", true, RagdollFixture.InHand, JointMotion.Free, 10f, false },
        { "taken live", false, RagdollFixture.InHand, JointMotion.Free, 10f, false },
        { "taken live hover", false, [200f, RagdollFixture.InHand[1]], JointMotion.Free, 10f, false },
        { "taken live hoverMirrored", false, [200f, RagdollFixture.InHand[1]], JointMotion.Free, 10f, true },
        { "taken live hoverMirrored hover", false, [200f, RagdollFixture.InHand[1]], JointMotion.Free, 10f, false },
        { "taken live hoverMirrored leave", false, RagdollFixture.InHand, JointMotion.Free, 10f, true },
        { "taken live hover hoverMirrored leave hover", false, [200f, RagdollFixture.InHand[1]], JointMotion.Free, 10f, false },
        { "taken live hover attach", false, RagdollFixture.Authored, JointMotion.Limited, 0.05f, false },
        { "taken live hoverMirrored attach", false, RagdollFixture.Authored, JointMotion.Limited, 0.05f, true },
        { "taken live back", true, RagdollFixture.InHand, JointMotion.Free, 10f, false },
        { "taken live hover leave back", true, RagdollFixture.InHand, JointMotion.Free, 10f, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_step_of_the_limb_sets_its_bodies_drives_root_and_chain(string steps, bool kinematic, float[] springs, JointMotion rootMotion, float rootDrag, bool mirroredShown)
    {
        var limb = Run(steps);
        // The length of the row's springs array decides how many bodies of each chain are checked.
        for (int i = 0; i < springs.Length; i++)
        {
            foreach (var joint in new[] { limb.Normal.Joints[i]!, limb.Mirrored.Joints[i]! })
            {
                var expected = new DriveSpring(springs[i], RagdollFixture.Damper, RagdollFixture.MaxForce);
                Assert.Equal(expected, joint.AngularXDrive);
                Assert.Equal(expected, joint.AngularYZDrive);
            }
            Assert.Equal(kinematic, limb.Normal.Parts[i].Kinematic);
            Assert.Equal(kinematic, limb.Mirrored.Parts[i].Kinematic);
            // Interpolation must be the opposite of kinematic: on while physics moves the body,
            // off while it is held.
            Assert.Equal(!kinematic, limb.Normal.Parts[i].Interpolate);
        }
        foreach (var (rb, joint) in new[] { (limb.Normal.RootRb!, limb.Normal.RootJoint!), (limb.Mirrored.RootRb!, limb.Mirrored.RootJoint!) })
        {
            Assert.Equal(rootDrag, rb.AngularDrag, 4);
            Assert.Equal(rootMotion, joint.AngularXMotion);
            Assert.Equal(rootMotion, joint.AngularYMotion);
            Assert.Equal(rootMotion, joint.AngularZMotion);
        }
        // Taken together the two checks require exactly one visible chain; both shown or both
        // hidden fails.
        Assert.Equal(!mirroredShown, limb.Normal.Chain!.ActiveSelf);
        Assert.Equal(mirroredShown, limb.Mirrored.Chain!.ActiveSelf);
    }

    [Fact]
    public void A_limb_picked_again_after_swinging_starts_with_its_normal_chain_in_the_recorded_pose()
    {
        // Held sideways, the chain swings down once it is live.
        _r.Hold.Rotation = MathUtil.FromEuler(0f, 0f, 90f);
        var limb = _r.Pick();
        // Recorded after the pick but before the limb goes live, while its bodies are still
        // kinematic and gravity has not moved them.
        var positions = limb.Normal.Parts.Select(rb => rb.Transform.LocalPosition).ToArray();
        var rotations = limb.Normal.Parts.Select(rb => rb.Transform.LocalRotation).ToArray();
        limb.ActiveRagdoll();
        _f.H.AdvanceSeconds(0.5);
        // Guards the test itself: had the chain not swung by more than 5 degrees, finding the old
        // pose later would prove nothing.
        Assert.True(MathUtil.Angle(rotations[0], limb.Normal.Parts[0].Transform.LocalRotation) > 5f);
        limb.PutItBack();
        _f.H.AdvanceSeconds(0.6);
        var again = _r.Pick();
        // The same instance comes back, so the pose below has to have been restored on the used
        // limb and cannot come from a fresh one.
        Assert.Same(limb, again);
        for (int i = 0; i < positions.Length; i++)
        {
            Assert.Equal(positions[i], again.Normal.Parts[i].Transform.LocalPosition);
            // Positions must match exactly, while rotations are compared by angle with a small
            // tolerance.
            Assert.True(MathUtil.Angle(rotations[i], again.Normal.Parts[i].Transform.LocalRotation) < 1e-3f);
        }
    }

    [Fact]
    public void Waking_connects_both_roots_to_the_body_starts_the_animation_and_sets_the_Offset_0_1_s_later_in_real_time()
    {
        // The attach step passes Left, but the limb last hovered over MirroredRight, and it is
        // MirroredRight's offset that is expected below.
        var limb = Run("taken live hoverMirrored attach");
        // At a tenth of normal speed the 0.12 s advanced below are only 0.012 s of game time, so a
        // delay counted in scaled time would not have ended by the last check.
        _f.Runtime.Time.TimeScale = 0.1f;
        limb.WakeUp(_chimera);
        Assert.Same(_chimera.bodyRb, limb.Normal.RootJoint!.ConnectedBody);
        Assert.Same(_chimera.bodyRb, limb.Mirrored.RootJoint!.ConnectedBody);
        Assert.True(limb.animator!.Enabled);
        Assert.True(limb.active);
        _f.H.AdvanceSeconds(0.08);
        // The two checks bracket the 0.1 s delay: at 0.08 s the parameter is still 0, at 0.12 s it
        // is set.
        Assert.Equal(0f, limb.animator.GetParameter(BP_ActiveRagdoll.OffsetParameter));
        _f.H.AdvanceSeconds(0.04);
        Assert.Equal(MirroredRight.AnimOffset, limb.animator.GetParameter(BP_ActiveRagdoll.OffsetParameter));
        // With an offset of 0 the check above would also pass if the parameter had never been set.
        Assert.NotEqual(0f, MirroredRight.AnimOffset);
    }

    [Fact]
    public void The_animation_switches_the_grip_of_both_chain_ends()
    {
        var limb = _r.Pick();
        var events = limb.Owner.Add(new BP_ActiveRagdoll_AER { activeRagdoll = limb });
        // Called directly, with no animation playing. The slippery material goes first, so the
        // later return to the friction material is a change the test can see.
        events.NoFrictionMat();
        Assert.Same(limb.noFrictionMat, limb.Normal.LimbEnd!.Material);
        Assert.Same(limb.noFrictionMat, limb.Mirrored.LimbEnd!.Material);
        events.FrictionMat();
        Assert.Same(limb.frictionMat, limb.Normal.LimbEnd.Material);
        Assert.Same(limb.frictionMat, limb.Mirrored.LimbEnd.Material);
    }
}
