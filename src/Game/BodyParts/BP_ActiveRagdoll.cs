using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// A limb made of a chain of rigid bodies joined by driven configurable joints, in a normal and a mirrored
/// variant of which one is active. It freezes and reposes the chain in its slot, swings it under in-hand
/// springs while carried, restores the authored drives and limits once attached, and connects the chain to
/// the creature's body when the creature wakes; woken, it pushes the creature backwards every physics step.
/// </summary>
public sealed class BP_ActiveRagdoll : BodyPart, IDesignRules
{
    internal const float HoverRootSpring = 200f;
    internal const float InHandAngularDrag = 10f;
    internal const float AttachedAngularDrag = 0.05f;
    internal const string OffsetParameter = "Offset";
    internal const float OffsetDelaySeconds = 0.1f;

    /// <summary>
    /// The push as the walk was tuned: once a frame at 60 fps, each push acting over a 0.02 s physics step, so 1.2
    /// times the force held steadily. Added every step at this strength, the creature keeps that walking speed.
    /// </summary>
    internal const float PushPerStep = 60f * 0.02f;

    [MustBeSet] internal Animator? animator;
    [MustBeSet] internal RagdollSide normal = new();
    [MustBeSet] internal RagdollSide mirrored = new();
    [Within(0, double.MaxValue)] internal float[] angularDriveSpring_inHand = [];
    [MustBeSet] internal SurfaceMaterial? frictionMat;
    [MustBeSet] internal SurfaceMaterial? noFrictionMat;
    internal DriveSpring[] _angularDrive_initial = [];
    internal DriveSpring[] _angularDrive_inHand = [];
    internal bool active;
    internal Vector3[] _initialRbLocalPositions = [];
    internal Quaternion[] _initialRbLocalRotations = [];

    /// <summary>The chain shown on the creature's right side (and in the slot).</summary>
    public RagdollSide Normal => normal;

    /// <summary>The chain mirrored in x, shown on the creature's left side.</summary>
    public RagdollSide Mirrored => mirrored;

    /// <summary>The chain for a point that is mirrored or not.</summary>
    public RagdollSide Side(bool mirror) => mirror ? mirrored : normal;

    private int Count => normal.parts.Length;

    /// <summary>Records the chain's rest pose and authored drives, and leaves the normal chain frozen and shown.</summary>
    public override void Init(BodyPartsSlot slot)
    {
        base.Init(slot);
        int n = Count;
        if (mirrored.parts.Length != n || angularDriveSpring_inHand.Length != n)
            Runtime.Log($"{this}: 'normal.parts' ({n}), 'mirrored.parts' ({mirrored.parts.Length}) and 'angularDriveSpring_inHand' ({angularDriveSpring_inHand.Length}) differ in length; missing entries are left out");
        normal.FindJoints(n);
        mirrored.FindJoints(n);
        _angularDrive_initial = new DriveSpring[n];
        _angularDrive_inHand = new DriveSpring[n];
        _initialRbLocalPositions = new Vector3[n];
        _initialRbLocalRotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = normal.parts[i].Transform;
            _initialRbLocalPositions[i] = t.LocalPosition;
            _initialRbLocalRotations[i] = t.LocalRotation;
            _angularDrive_initial[i] = normal.Joint(i)?.AngularXDrive ?? default;
            _angularDrive_inHand[i] = _angularDrive_initial[i] with { PositionSpring = InHandSpring(i) };
        }
        for (int i = 0; i < n; i++)
        {
            normal.parts[i].Kinematic = true;
            if (mirrored.Part(i) is { } m) m.Kinematic = true;
        }
        normal.chain?.SetActive(true);
        mirrored.chain?.SetActive(false);
    }

    /// <summary>Reposes the normal chain, freezes both, switches to the in-hand springs with a free root, then sits on the hold point.</summary>
    public override void Taken(Transform holdPoint)
    {
        for (int i = 0; i < Count; i++)
        {
            var rb = normal.parts[i];
            rb.Transform.LocalPosition = _initialRbLocalPositions[i];
            rb.Transform.LocalRotation = _initialRbLocalRotations[i];
            Freeze(rb);
            Freeze(mirrored.Part(i));
        }
        for (int i = 0; i < Count; i++)
        {
            SetDrives(normal.Joint(i), _angularDrive_inHand[i]);
            SetDrives(mirrored.Joint(i), _angularDrive_inHand[i]);
        }
        FreeRoot(normal);
        FreeRoot(mirrored);
        base.Taken(holdPoint);
    }

    /// <summary>Closes the slot and lets both chains swing.</summary>
    public override void ActiveRagdoll()
    {
        base.ActiveRagdoll();
        for (int i = 0; i < Count; i++)
        {
            Simulate(normal.parts[i]);
            Simulate(mirrored.Part(i));
        }
    }

    /// <summary>Shows the chain that matches the point's side and stiffens the root so that the limb lines up with it.</summary>
    public override void AdaptToPlacement(BodyPlacement bodyPlacement)
    {
        base.AdaptToPlacement(bodyPlacement);
        normal.chain?.SetActive(!bodyPlacement.Mirror);
        mirrored.chain?.SetActive(bodyPlacement.Mirror);
        SetRootInHandSpring(HoverRootSpring);
    }

    /// <summary>Gives the root its in-hand spring back; the chain last shown stays shown.</summary>
    public override void DeAdaptToPlacement()
    {
        base.DeAdaptToPlacement();
        SetRootInHandSpring(Count > 0 ? InHandSpring(0) : 0f);
    }

    /// <summary>Restores the authored drives and the root's limits once the limb sits on its point.</summary>
    public override void AttachToBodyPlacement(BodyPlacement bodyPlacement)
    {
        base.AttachToBodyPlacement(bodyPlacement);
        for (int i = 0; i < Count; i++)
        {
            SetDrives(normal.Joint(i), _angularDrive_initial[i]);
            SetDrives(mirrored.Joint(i), _angularDrive_initial[i]);
        }
        LimitRoot(normal);
        LimitRoot(mirrored);
    }

    /// <summary>Freezes both chains and reposes the normal one before the slot flies the limb back.</summary>
    public override void PutItBack()
    {
        for (int i = 0; i < Count; i++)
        {
            Freeze(normal.parts[i]);
            Freeze(mirrored.Part(i));
            normal.parts[i].Transform.LocalPosition = _initialRbLocalPositions[i];
            normal.parts[i].Transform.LocalRotation = _initialRbLocalRotations[i];
        }
        base.PutItBack();
    }

    /// <summary>
    /// Connects both root joints to the creature's body, starts the limb's animation and, 0.1 s of real time
    /// later, gives it its attachment point's animation offset.
    /// </summary>
    public override void WakeUp(Chimera chimera)
    {
        base.WakeUp(chimera);
        if (normal.RootJoint is { } joint) joint.ConnectedBody = chimera.bodyRb;
        if (mirrored.RootJoint is { } mirroredJoint) mirroredJoint.ConnectedBody = chimera.bodyRb;
        if (animator != null)
        {
            // Its bones are the joints' targets and its events switch the feet's friction: step them with the physics.
            animator.AdvanceInPhysicsSteps = true;
            animator.Enabled = true;
        }
        var placement = _currentBodyPlacement;
        Runtime.Tweens.CallAfter(OffsetDelaySeconds, () =>
        {
            if (animator != null && placement != null) animator.SetParameter(OffsetParameter, placement.AnimOffset);
        }, realTime: true, target: this);
        active = true;
    }

    // Every physics step rather than every frame: a push added per frame would walk the creature faster the higher
    // the frame rate, and frames at time scale 0 (an interstitial ad) would pile it up for the step after.
    protected override void OnPhysicsStep()
    {
        if (active) _chimera?.AddForceContinuously(new Vector3(0f, 0f, -PushPerStep));
    }

    public void NoFrictionMat()
    {
        if (normal.limbEnd != null) normal.limbEnd.Material = noFrictionMat;
        if (mirrored.limbEnd != null) mirrored.limbEnd.Material = noFrictionMat;
    }

    /// <summary>The foot comes down (an event of the walk): it grips the ground, and the step is heard.</summary>
    public void FrictionMat()
    {
        if (active) AudioMixer.Instance?.PlayVaried(GameSound.Footstep);
        if (normal.limbEnd != null) normal.limbEnd.Material = frictionMat;
        if (mirrored.limbEnd != null) mirrored.limbEnd.Material = frictionMat;
    }

    private float InHandSpring(int i) => i < angularDriveSpring_inHand.Length ? angularDriveSpring_inHand[i] : _angularDrive_initial[i].PositionSpring;

    private void SetRootInHandSpring(float spring)
    {
        if (Count == 0) return;
        _angularDrive_inHand[0] = _angularDrive_inHand[0] with { PositionSpring = spring };
        SetDrives(normal.RootJoint, _angularDrive_inHand[0]);
        SetDrives(mirrored.RootJoint, _angularDrive_inHand[0]);
    }

    private static void SetDrives(ConfigurableJoint? joint, DriveSpring drive)
    {
        if (joint == null) return;
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
    }

    private static void Freeze(RigidBody? rb)
    {
        if (rb == null) return;
        rb.Kinematic = true;
        rb.Interpolate = false;
    }

    private static void Simulate(RigidBody? rb)
    {
        if (rb == null) return;
        rb.Kinematic = false;
        rb.Interpolate = true;
    }

    private static void FreeRoot(RagdollSide side) => SetRoot(side, InHandAngularDrag, JointMotion.Free);

    private static void LimitRoot(RagdollSide side) => SetRoot(side, AttachedAngularDrag, JointMotion.Limited);

    private static void SetRoot(RagdollSide side, float angularDrag, JointMotion motion)
    {
        if (side.RootRb is { } rb) rb.AngularDrag = angularDrag;
        if (side.RootJoint is not { } joint) return;
        joint.AngularXMotion = motion;
        joint.AngularYMotion = motion;
        joint.AngularZMotion = motion;
    }

    void IDesignRules.CheckDesign(DesignProblems problems)
    {
        if (mirrored.parts.Length != Count)
            problems.Add($"{nameof(mirrored)}.parts", $"has {mirrored.parts.Length} bodies, {nameof(normal)}.parts {Count}");
        if (angularDriveSpring_inHand.Length != Count)
            problems.Add(nameof(angularDriveSpring_inHand), $"has {angularDriveSpring_inHand.Length} springs for {Count} bodies");
        foreach (var (name, side) in new[] { (nameof(normal), normal), (nameof(mirrored), mirrored) })
            for (int i = 0; i < side.parts.Length; i++)
                if (side.parts[i] is { } rb && rb.Get<ConfigurableJoint>() == null) problems.Add($"{name}.parts[{i}]", "has no ConfigurableJoint");
    }
}
