/*
 * Builds a jointed limb with known numbers and the board that hands it out, so tests can compare a
 * picked or waiting limb with the values it was authored with. The constructor goes from the
 * inside out: the normal and mirrored chains, the component that refers to them, the board made
 * from that template, then the target a limb is held at. Pick and Idle both reach limbs through
 * the board's first slot. The static arrays are shared by all instances, so a test that wrote to
 * them would change the numbers for later tests.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Tests.Labo;

namespace ChimeraLab.Game.Tests.BodyParts;

/// <summary>
/// An active-ragdoll limb template of two chains (root and tip) with authored drives of spring 50 and 30,
/// in-hand springs 5 and 3, an animator with the float "Offset", and a board whose slot pools two copies.
/// </summary>
internal sealed class RagdollFixture
{
    /// <summary>
    /// Index 0 belongs to the root and index 1 to the tip, the order in which Chain lists its
    /// bodies.
    /// </summary>
    public static readonly float[] Authored = [50f, 30f];
    public static readonly float[] InHand = [5f, 3f];
    public const float Damper = 2f;
    public const float MaxForce = 100f;
    public const float AuthoredRootDrag = 0.5f;

    public RagdollFixture(LabFixture f, BodyPartType type)
    {
        F = f;
        var template = f.Runtime.CreateTemplate("RagdollLimb");
        var normal = Chain(template, "Normal", out var parts, out var end);
        var mirrored = Chain(template, "Mirrored", out var mirroredParts, out var mirroredEnd);
        var animator = template.Add(new Animator { Enabled = false });
        animator.AddState("Idle", new AnimationClip("idle", 1f, looping: true));
        animator.AddParameter(BP_ActiveRagdoll.OffsetParameter);
        template.Add(new BP_ActiveRagdoll
        {
            bodyPartType = type,
            animator = animator,
            normal = new RagdollSide { chain = normal, parts = parts, limbEnd = end },
            mirrored = new RagdollSide { chain = mirrored, parts = mirroredParts, limbEnd = mirroredEnd },
            angularDriveSpring_inHand = InHand,
            frictionMat = new SurfaceMaterial { Name = "Grip", Friction = 1f },
            noFrictionMat = new SurfaceMaterial { Name = "Slide", Friction = 0f },
        });
        Board = f.Board(template);
        Board.Init(null!);
        // Kinematic, so gravity and contacts leave the target where a test puts it.
        Hold = f.Runtime.CreateObject("Hold").Add(new RigidBody { Kinematic = true }).Transform;
        Hold.Position = new Vector3(0f, 0f, 5f);
    }

    public LabFixture F { get; }

    public BodyPartsSelectionBoard Board { get; }

    public Transform Hold { get; }

    public BodyPartsSlot Slot => Board.slots[0];

    /// <summary>An idle copy, as its pool left it.</summary>
    public BP_ActiveRagdoll Idle => Slot.pool!.Idle[^1].Get<BP_ActiveRagdoll>()!;

    /// <summary>
    /// TryPick hands the limb back through the ref argument; the cast relies on the assertion
    /// before it having passed.
    /// </summary>
    public BP_ActiveRagdoll Pick()
    {
        BodyPart? limb = null;
        Assert.True(Slot.TryPick(Hold, ref limb));
        return (BP_ActiveRagdoll)limb!;
    }

    /// <summary>
    /// Bodies come back root first, so parts[i] is driven by Authored[i]. The returned object is
    /// the parent of Root and has no body of its own, while the end collider is the tip's sphere.
    /// </summary>
    private static SceneObject Chain(SceneObject template, string name, out RigidBody[] parts, out Collider end)
    {
        var chain = template.CreateChild(name);
        var root = chain.CreateChild("Root");
        var rootRb = root.Add(new RigidBody { AngularDrag = AuthoredRootDrag });
        root.Add(new CapsuleVolume { Radius = 0.05f, Height = 0.3f });
        root.Add(Joint(null, Authored[0]));
        var tip = root.CreateChild("Tip");
        tip.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        // The tip rests 10 degrees off its parent, so a rest pose mistaken for no rotation gives a
        // different result.
        tip.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 10f);
        var tipRb = tip.Add(new RigidBody());
        end = tip.Add(new SphereVolume { Radius = 0.05f });
        tip.Add(Joint(rootRb, Authored[1]));
        parts = [rootRb, tipRb];
        return chain;
    }

    /// <summary>
    /// Both drives get the same spring, so one number per joint describes it. Each call makes a new
    /// joint, which lets one be changed without touching another.
    /// </summary>
    private static ConfigurableJoint Joint(RigidBody? connected, float spring) => new()
    {
        ConnectedBody = connected,
        AngularXMotion = JointMotion.Limited,
        AngularYMotion = JointMotion.Limited,
        AngularZMotion = JointMotion.Limited,
        XLimitLow = -30f,
        XLimitHigh = 30f,
        YLimit = 30f,
        ZLimit = 30f,
        AngularXDrive = new DriveSpring(spring, Damper, MaxForce),
        AngularYZDrive = new DriveSpring(spring, Damper, MaxForce),
    };
}
