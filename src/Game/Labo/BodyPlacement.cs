using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// An attachment point of a creature for one kind of limb: shows whether it can take a limb now, bobs while
/// the carried limb is snapped to it and plays the short attach animation when a limb is dropped on it.
/// </summary>
public sealed class BodyPlacement : Component
{
    [MustBeSet] public BodyPartType? partType;
    internal float animOffset;
    internal bool mirror;
    [MustBeSet] public Transform? placementPoint;
    [MustBeSet] public SceneObject? availabilitySign;
    [MustBeSet] public ParticleEffect? attachFx;
    private BodyPart? _partAttached;
    public bool onMyPhase;
    internal BodyPartType? _currentPhase;
    internal Chimera? _chimera;

    /// <summary>The limb attached here, or null while the socket is free.</summary>
    public BodyPart? AttachedPart => _partAttached;

    public float AnimOffset => animOffset;

    public bool Mirror => mirror;

    public void Init(Chimera chimera) => _chimera = chimera;

    public void SetCurrentPhase(BodyPartType? partType)
    {
        _currentPhase = partType;
        onMyPhase = ReferenceEquals(this.partType, partType);
    }

    /// <summary>Shows the marker only when asked, on this point's phase, and while the point holds no limb.</summary>
    public void SetAvailabilityDisplay(bool state) =>
        availabilitySign?.SetActive(state && onMyPhase && _partAttached == null);

    /// <summary>Resets the point to its rest position; with <paramref name="state"/> it then bobs 0.25 units along its local z, for ever.</summary>
    public void Hovered(bool state)
    {
        if (placementPoint == null) return;
        placementPoint.StopTweens();
        placementPoint.LocalPosition = System.Numerics.Vector3.Zero;
        if (state) placementPoint.MoveLocalZTo(0.25f, 0.25f).WithEase(Ease.InOutSine).WithLoops(-1, LoopMode.Yoyo);
    }

    /// <summary>
    /// Drops <paramref name="part"/> here: it moves onto the point during a 0.4 s pop and then belongs to the
    /// creature (a limb held here before goes back to its slot). The state Choice is asked for 1 s from now.
    /// </summary>
    public void ElementPlacing(BodyPart part)
    {
        Hovered(false);
        AudioMixer.Instance?.Play(GameSound.SocketPop);
        if (placementPoint != null)
        {
            part.AttachToPlacementPoint(placementPoint);
            placementPoint.StopTweens();
            placementPoint.MoveLocalZTo(0.5f, 0.25f).WithEase(Ease.OutSine);
            placementPoint.MoveLocalZTo(0f, 0.15f).WithEase(Ease.InSine).WithDelay(0.25f).WhenDone(() => Attached(part));
        }
        else
        {
            Runtime.Log($"{this}: no 'placementPoint' set; the limb attaches where it is");
            Attached(part);
        }
        StateTransitionManager.Instance?.SetState(States.Choice, 1f);
    }

    private void Attached(BodyPart part)
    {
        part.AttachToBodyPlacement(this);
        var previous = _partAttached;
        if (previous != null && previous != part) previous.PutItBack();
        _partAttached = part;
        _chimera?.OnPartAssembled(part);
        SetAvailabilityDisplay(false);
        attachFx?.Play();
        AudioMixer.Instance?.Play(GameSound.Attach);
    }
}
