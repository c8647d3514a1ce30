using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Play;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// The creature: a base in a carousel capsule, then the body assembled in the middle of the laboratory,
/// then the live creature of the play scene whose camera point trails its body and turns with drags.
/// </summary>
public sealed class Chimera : Component, IDesignRules
{
    [MustBeSet] public RigidBody? bodyRb;
    public float speed = 50f;
    public float camRotationSpeed = 100f;
    [MustBeSet] internal ParentConstraint? parentConstraint;
    [MustBeSet] public Transform? camPoint;
    private BodyPlacement[] _bodyPlacements = [];
    private List<BodyPart> _bodyParts = new();
    internal bool wokeUp;
    internal Vector3 targetCamPointLocalEulerAngles;
    internal Vector3 _lastInputPos;
    internal Vector2 _deltaInputPos;
    internal Vector2 _smoothedDeltaInputPos;

    /// <summary>Raised after each limb assembled on the creature.</summary>
    public event Action? onPhaseValidated;

    /// <summary>Whether fastening limbs on this creature earns coins (a kept creature taken again was paid for when built).</summary>
    public bool PaysForLimbs { get; set; } = true;

    public BodyPlacement[] BodyPlacements => _bodyPlacements;

    /// <summary>The pointer's last turning input, in screen fractions, as it fades out.</summary>
    public Vector2 TurnInput => _deltaInputPos;

    /// <summary>The smoothed turning input that drives the camera point.</summary>
    public Vector2 SmoothedTurnInput => _smoothedDeltaInputPos;

    /// <summary>True once every point of the current phase holds a limb; false while one is free or no phase is current.</summary>
    public bool PhaseFilled
    {
        get
        {
            bool any = false;
            foreach (var placement in _bodyPlacements)
            {
                if (!placement.onMyPhase) continue;
                if (placement.AttachedPart == null) return false;
                any = true;
            }
            return any;
        }
    }

    /// <summary>What the limbs fastened on the creature now give it on the course (a replaced limb no longer counts).</summary>
    public CreatureStats Stats
    {
        get
        {
            var limbs = new List<LimbStats?>(_bodyPlacements.Length);
            foreach (var placement in _bodyPlacements)
                if (placement.AttachedPart is { } part) limbs.Add(part.stats);
            return CreatureStats.Of(limbs);
        }
    }

    /// <summary>Every limb reported as attached, in order; a replaced limb stays listed.</summary>
    internal IReadOnlyList<BodyPart> BodyParts => _bodyParts;

    private Vector3 RelativeMousePos
    {
        get
        {
            var p = Runtime.Input.PointerPosition;
            var screen = Runtime.Screen;
            return new Vector3(p.X / Math.Max(1, screen.Width), p.Y / Math.Max(1, screen.Height), 0f);
        }
    }

    protected override void OnCreated()
    {
        _bodyPlacements = Owner.FindAllInChildren<BodyPlacement>().ToArray();
        foreach (var placement in _bodyPlacements) placement.Init(this);
    }

    protected override void OnCopied() => _bodyParts = new List<BodyPart>();

    /// <summary>Puts the creature on <paramref name="chimeraPoint"/> and binds it there, so that it follows its capsule.</summary>
    public void Spawn(Transform chimeraPoint)
    {
        Transform.Position = chimeraPoint.Position;
        if (parentConstraint == null)
        {
            Runtime.Log($"{this}: no 'parentConstraint' set; the creature will not follow its capsule");
            return;
        }
        LaboCapsule.BindToSource(parentConstraint, Transform, chimeraPoint);
    }

    /// <summary>Unbinds the creature and brings it to the laboratory's centre over 0.5 s, with a scale punch.</summary>
    public void GoToLaboCenter(LaboManager laboManager)
    {
        if (parentConstraint != null) parentConstraint.Enabled = false;
        if (laboManager.chimeraSelectedPoint != null) Transform.SetParent(laboManager.chimeraSelectedPoint, keepWorldPose: true);
        Transform.MoveLocalTo(Vector3.Zero, 0.5f).WithEase(Ease.OutQuad);
        Transform.PunchScale(new Vector3(0.4f), 0.7f, 1, 1f).WithEase(Ease.OutCirc);
        foreach (var placement in _bodyPlacements) placement.SetAvailabilityDisplay(false);
    }

    public void SetCurrentPhase(BodyPartType? partType)
    {
        foreach (var placement in _bodyPlacements) placement.SetCurrentPhase(partType);
    }

    public void StartPlacementPhase()
    {
        foreach (var placement in _bodyPlacements) placement.SetAvailabilityDisplay(true);
    }

    public void FinishPlacementPhase()
    {
        foreach (var placement in _bodyPlacements) placement.SetAvailabilityDisplay(false);
    }

    public void OnPartAssembled(BodyPart newPart)
    {
        _bodyParts.Add(newPart);
        onPhaseValidated?.Invoke();
    }

    /// <summary>
    /// Brings the creature to life under <paramref name="newParent"/>: facing away from the parent's forward,
    /// active, its limbs woken in the order they were attached, its body simulated, their stats in force (<see cref="LimbEffects"/>).
    /// </summary>
    public void WakeUp(Transform newParent)
    {
        Transform.SetParent(newParent, keepWorldPose: true);
        Transform.Rotation = MathUtil.LookRotation(-newParent.Forward);
        Owner.SetActive(true);
        foreach (var part in _bodyParts) part.WakeUp(this);
        if (bodyRb != null)
        {
            bodyRb.Kinematic = false;
            bodyRb.Interpolate = true;
        }
        wokeUp = true;
        (Get<LimbEffects>() ?? Owner.Add(new LimbEffects())).Arrive(this);
    }

    /// <summary>Pushes the body with <paramref name="force"/> × <see cref="speed"/> for the frame's game time (call it every frame for a steady push); ignored before waking.</summary>
    public void AddForceContinuously(Vector3 force)
    {
        // In the laboratory the carousel and the pivots own the body's pose.
        if (!wokeUp || bodyRb == null) return;
        bodyRb.AddForce(force * speed, ForceKind.Force);
    }

    /// <summary>Adds <paramref name="force"/> to the body as an impulse, at once; ignored before waking.</summary>
    public void AddImpulseForce(Vector3 force)
    {
        if (!wokeUp || bodyRb == null) return;
        bodyRb.AddForce(force, ForceKind.Impulse);
    }

    protected override void OnFrame()
    {
        if (!wokeUp || camPoint == null) return;
        float dt = Time.FrameDeltaTime;
        var input = Runtime.Input;

        var p = camPoint.Position;
        var b = bodyRb != null ? bodyRb.Position : Transform.Position;
        b.Y = 0f;
        camPoint.Position = p + (b - p) * Math.Clamp(20f * dt, 0f, 1f);

        if (input.PointerPressed) _lastInputPos = RelativeMousePos;
        if (input.PointerHeld)
        {
            var rel = RelativeMousePos;
            _deltaInputPos = new Vector2(rel.X - _lastInputPos.X, rel.Y - _lastInputPos.Y);
            _lastInputPos = rel;
        }
        else
        {
            _deltaInputPos.X = MathF.Max(0f, _deltaInputPos.X - dt);
        }
        _smoothedDeltaInputPos += (_deltaInputPos - _smoothedDeltaInputPos) * Math.Clamp(10f * dt, 0f, 1f);
        targetCamPointLocalEulerAngles.Y += camRotationSpeed * _smoothedDeltaInputPos.X;
        camPoint.LocalEulerAngles = targetCamPointLocalEulerAngles;
    }

    void IDesignRules.CheckDesign(DesignProblems problems)
    {
        if (Owner.FindAllInChildren<BodyPlacement>(includeInactive: true).Count == 0) problems.Add(nameof(BodyPlacements), "is empty: no BodyPlacement below the creature");
    }
}
