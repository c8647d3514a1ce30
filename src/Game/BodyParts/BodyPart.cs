using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.BodyParts;

// Convention of the laboratory's components: fields that the scene sets (private to the design) are
// internal so that the content builders of this assembly can wire them; fields the design makes public
// stay public; run-time state is private or, where tests read it, internal.

/// <summary>
/// The base of every limb. The laboratory calls its operations in a fixed order: Init (by the slot's pool),
/// Taken, ActiveRagdoll, Adapt/DeAdaptToPlacement, AttachToPlacementPoint then AttachToBodyPlacement or
/// PutItBack, and WakeUp once the creature is in the play scene.
/// </summary>
public class BodyPart : Component
{
    [MustBeSet] public BodyPartType? bodyPartType;
    [MustBeSet] public Texture? icon;

    /// <summary>Coins the player pays once to take this limb from the shelf; 0 for a limb that is free.</summary>
    [Within(0, 1_000_000)] public int priceCoins;

    /// <summary>The first level (1-based) whose shelf offers this limb.</summary>
    [Within(1, 10_000)] public int fromLevel = 1;

    /// <summary>What the limb does for its creature on the course.</summary>
    public LimbStats stats = LimbStats.None;
    internal BodyPartsSlot? _slot;
    protected internal BodyPlacement? _currentBodyPlacement;
    protected internal Chimera? _chimera;

    public BodyPartsSlot? Slot => _slot;

    /// <summary>The socket the limb is fitted to, or null while it is free.</summary>
    public BodyPlacement? CurrentPlacement => _currentBodyPlacement;

    /// <summary>The creature that woke the limb up, or null before the play scene.</summary>
    public Chimera? WokenBy => _chimera;

    public virtual void Init(BodyPartsSlot slot) => _slot = slot;

    /// <summary>Puts the limb exactly on <paramref name="holdPoint"/>, as its child.</summary>
    public virtual void Taken(Transform holdPoint)
    {
        Transform.SetParent(holdPoint, keepWorldPose: true);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
    }

    public virtual void ActiveRagdoll() => _slot?.Close();

    public virtual void AdaptToPlacement(BodyPlacement bodyPlacement) => _currentBodyPlacement = bodyPlacement;

    public virtual void DeAdaptToPlacement() => _currentBodyPlacement = null;

    /// <summary>Reparents the limb to <paramref name="point"/> and eases it onto the point's origin over 0.5 s of physics steps.</summary>
    public void AttachToPlacementPoint(Transform point)
    {
        Transform.StopTweens();
        Transform.SetParent(point, keepWorldPose: true);
        Transform.MoveLocalTo(Vector3.Zero, 0.5f).WithEase(Ease.OutCirc).InPhysicsSteps();
        Transform.RotateLocalTo(Vector3.Zero, 0.5f).WithEase(Ease.OutCirc).InPhysicsSteps();
    }

    /// <summary>Ends the move onto the point where it stands and makes the limb a child of the attachment point.</summary>
    public virtual void AttachToBodyPlacement(BodyPlacement bodyPlacement)
    {
        Transform.StopTweens();
        Transform.SetParent(bodyPlacement.Transform, keepWorldPose: true);
    }

    public virtual void PutItBack() => _slot?.PutLimbBack(Owner);

    public virtual void WakeUp(Chimera chimera) => _chimera = chimera;
}
