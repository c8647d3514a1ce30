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
    [MustBeSet] internal SceneObject? ragdollGo;
    [MustBeSet] internal SceneObject? ragdollGo_mirrored;
    [MustBeSet] internal RigidBody[] ragdollParts = [];
    [MustBeSet] internal RigidBody[] ragdollParts_mirrored = [];
    [Within(0, double.MaxValue)] internal float[] angularDriveSpring_inHand = [];
    [MustBeSet] internal Collider? limbEndCollider;
    [MustBeSet] internal Collider? limbEndCollider_mirrored;
    [MustBeSet] internal PhysicsMaterial? frictionMat;
    [MustBeSet] internal PhysicsMaterial? noFrictionMat;
    internal JointDrive[] _angularDrive_initial = [];
    internal JointDrive[] _angularDrive_inHand = [];
    internal ConfigurableJoint?[] _joints = [];
    internal ConfigurableJoint?[] _joints_mirrored = [];
    internal bool active;
    internal Vector3[] _initialRbLocalPositions = [];
    internal Quaternion[] _initialRbLocalRotations = [];

    /// <summary>The joints of the limb's chain, root first; null where a segment has none.</summary>
    public IReadOnlyList<ConfigurableJoint?> Joints => _joints;

    /// <summary>The joints of the mirrored chain, root first.</summary>
    public IReadOnlyList<ConfigurableJoint?> JointsMirrored => _joints_mirrored;

    public ConfigurableJoint? RootJoint => _joints.Length > 0 ? _joints[0] : null;

    public ConfigurableJoint? RootJointMirrored => _joints_mirrored.Length > 0 ? _joints_mirrored[0] : null;

    public RigidBody? RootRb => ragdollParts.Length > 0 ? ragdollParts[0] : null;

    public RigidBody? RootRbMirrored => ragdollParts_mirrored.Length > 0 ? ragdollParts_mirrored[0] : null;

    private int Count => ragdollParts.Length;

    /// <summary>Records the chain's rest pose and authored drives, and leaves the normal chain frozen and shown.</summary>
    public override void Init(BodyPartsSlot slot)
    {
        base.Init(slot);
        int n = ragdollParts.Length;
        if (ragdollParts_mirrored.Length != n || angularDriveSpring_inHand.Length != n)
            Runtime.Log($"{this}: 'ragdollParts' ({n}), 'ragdollParts_mirrored' ({ragdollParts_mirrored.Length}) and 'angularDriveSpring_inHand' ({angularDriveSpring_inHand.Length}) differ in length; missing entries are left out");
        _joints = new ConfigurableJoint?[n];
        _joints_mirrored = new ConfigurableJoint?[n];
        _angularDrive_initial = new JointDrive[n];
        _angularDrive_inHand = new JointDrive[n];
        _initialRbLocalPositions = new Vector3[n];
        _initialRbLocalRotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = ragdollParts[i].Transform;
            _initialRbLocalPositions[i] = t.LocalPosition;
            _initialRbLocalRotations[i] = t.LocalRotation;
            _joints[i] = ragdollParts[i].Get<ConfigurableJoint>();
            _joints_mirrored[i] = Mirrored(i)?.Get<ConfigurableJoint>();
            _angularDrive_initial[i] = _joints[i]?.AngularXDrive ?? default;
            _angularDrive_inHand[i] = _angularDrive_initial[i] with { PositionSpring = InHandSpring(i) };
        }
        for (int i = 0; i < n; i++)
        {
            ragdollParts[i].Kinematic = true;
            if (Mirrored(i) is { } m) m.Kinematic = true;
        }
        ragdollGo?.SetActive(true);
        ragdollGo_mirrored?.SetActive(false);
    }

    /// <summary>Reposes the normal chain, freezes both, switches to the in-hand springs with a free root, then sits on the hold point.</summary>
    public override void Taken(Transform holdPoint)
    {
        for (int i = 0; i < Count; i++)
        {
            var rb = ragdollParts[i];
            rb.Transform.LocalPosition = _initialRbLocalPositions[i];
            rb.Transform.LocalRotation = _initialRbLocalRotations[i];
            Freeze(rb);
            Freeze(Mirrored(i));
        }
        for (int i = 0; i < Count; i++)
        {
            SetDrives(_joints[i], _angularDrive_inHand[i]);
            SetDrives(_joints_mirrored[i], _angularDrive_inHand[i]);
        }
        FreeRoot(RootRb, RootJoint);
        FreeRoot(RootRbMirrored, RootJointMirrored);
        base.Taken(holdPoint);
    }

    /// <summary>Closes the slot and lets both chains swing.</summary>
    public override void ActiveRagdoll()
    {
        base.ActiveRagdoll();
        for (int i = 0; i < Count; i++)
        {
            Simulate(ragdollParts[i]);
            Simulate(Mirrored(i));
        }
    }

    /// <summary>Shows the chain that matches the point's side and stiffens the root so that the limb lines up with it.</summary>
    public override void AdaptToPlacement(BodyPlacement bodyPlacement)
    {
        base.AdaptToPlacement(bodyPlacement);
        ragdollGo?.SetActive(!bodyPlacement.Mirror);
        ragdollGo_mirrored?.SetActive(bodyPlacement.Mirror);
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
            SetDrives(_joints[i], _angularDrive_initial[i]);
            SetDrives(_joints_mirrored[i], _angularDrive_initial[i]);
        }
        LimitRoot(RootRb, RootJoint);
        LimitRoot(RootRbMirrored, RootJointMirrored);
    }

    /// <summary>Freezes both chains and reposes the normal one before the slot flies the limb back.</summary>
    public override void PutItBack()
    {
        for (int i = 0; i < Count; i++)
        {
            Freeze(ragdollParts[i]);
            Freeze(Mirrored(i));
            ragdollParts[i].Transform.LocalPosition = _initialRbLocalPositions[i];
            ragdollParts[i].Transform.LocalRotation = _initialRbLocalRotations[i];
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
        if (RootJoint != null) RootJoint.ConnectedBody = chimera.bodyRb;
        if (RootJointMirrored != null) RootJointMirrored.ConnectedBody = chimera.bodyRb;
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
        if (limbEndCollider != null) limbEndCollider.Material = noFrictionMat;
        if (limbEndCollider_mirrored != null) limbEndCollider_mirrored.Material = noFrictionMat;
    }

    /// <summary>The foot comes down (an event of the walk): it grips the ground, and the step is heard.</summary>
    public void FrictionMat()
    {
        if (active) AudioMixer.Instance?.PlayVaried(GameSound.Footstep);
        if (limbEndCollider != null) limbEndCollider.Material = frictionMat;
        if (limbEndCollider_mirrored != null) limbEndCollider_mirrored.Material = frictionMat;
    }

    private RigidBody? Mirrored(int i) => i < ragdollParts_mirrored.Length ? ragdollParts_mirrored[i] : null;

    private float InHandSpring(int i) => i < angularDriveSpring_inHand.Length ? angularDriveSpring_inHand[i] : _angularDrive_initial[i].PositionSpring;

    private void SetRootInHandSpring(float spring)
    {
        if (Count == 0) return;
        _angularDrive_inHand[0] = _angularDrive_inHand[0] with { PositionSpring = spring };
        SetDrives(RootJoint, _angularDrive_inHand[0]);
        SetDrives(RootJointMirrored, _angularDrive_inHand[0]);
    }

    private static void SetDrives(ConfigurableJoint? joint, JointDrive drive)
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

    private static void FreeRoot(RigidBody? rb, ConfigurableJoint? joint) => SetRoot(rb, joint, InHandAngularDrag, JointMotion.Free);

    private static void LimitRoot(RigidBody? rb, ConfigurableJoint? joint) => SetRoot(rb, joint, AttachedAngularDrag, JointMotion.Limited);

    private static void SetRoot(RigidBody? rb, ConfigurableJoint? joint, float angularDrag, JointMotion motion)
    {
        if (rb != null) rb.AngularDrag = angularDrag;
        if (joint == null) return;
        joint.AngularXMotion = motion;
        joint.AngularYMotion = motion;
        joint.AngularZMotion = motion;
    }

    void IDesignRules.CheckDesign(DesignProblems problems)
    {
        if (ragdollParts_mirrored.Length != ragdollParts.Length)
            problems.Add(nameof(ragdollParts_mirrored), $"has {ragdollParts_mirrored.Length} bodies, ragdollParts {ragdollParts.Length}");
        if (angularDriveSpring_inHand.Length != ragdollParts.Length)
            problems.Add(nameof(angularDriveSpring_inHand), $"has {angularDriveSpring_inHand.Length} springs for {ragdollParts.Length} bodies");
        for (int i = 0; i < ragdollParts.Length; i++)
            if (ragdollParts[i] is { } rb && rb.Get<ConfigurableJoint>() == null) problems.Add($"{nameof(ragdollParts)}[{i}]", "has no ConfigurableJoint");
        for (int i = 0; i < ragdollParts_mirrored.Length; i++)
            if (ragdollParts_mirrored[i] is { } rb && rb.Get<ConfigurableJoint>() == null) problems.Add($"{nameof(ragdollParts_mirrored)}[{i}]", "has no ConfigurableJoint");
    }
}
