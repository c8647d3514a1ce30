using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// Drives the laboratory from its first frame to the play scene: wires the carousel, the placement manager and
/// the board to itself, steps through the assembling phases (skipping those the board has no limb for) and
/// plays the teleportation that switches the assembled creature into the play scene.
/// </summary>
public sealed class LaboManager : Component
{
    internal const float TeleportEffectSeconds = 1.5f;
    internal const float TeleportVanishedSeconds = 0.5f;

    [MustBeSet] internal BodyPartType[] assemblingOrder = [];
    [MustBeSet] internal InGameCam? inGameCam;
    [MustBeSet] internal LaboRotator? laboRotator;
    [MustBeSet] internal PlacementManager? placementManager;
    [MustBeSet] internal BodyPartsSelectionBoard? selectionBoard;
    [MustBeSet] public Transform? chimeraSelectedPoint;
    [MustBeSet] internal SceneObject? sceneGo;
    [MustBeSet] internal ParticleEffect? teleportationFx;
    internal PhaseShowcase? phaseShowcase;
    private int _phaseID = -1;
    internal Chimera? _chimeraSelected;

    /// <summary>The assembling phase under way (an index into the assembling order; −1 before a creature is chosen).</summary>
    public int PhaseID => _phaseID;

    /// <summary>The kind of limb the current phase places, or null outside the phases.</summary>
    public BodyPartType? CurrentPhase => _phaseID >= 0 && _phaseID < assemblingOrder.Length ? assemblingOrder[_phaseID] : null;

    /// <summary>The creature chosen on the carousel, or null before the choice.</summary>
    public Chimera? SelectedChimera => _chimeraSelected;

    /// <summary>True once every phase is done (the creature is on its way to the play scene).</summary>
    public bool AssemblyDone => _chimeraSelected != null && _phaseID >= assemblingOrder.Length;

    public BodyPartType[] BodyPartTypes => assemblingOrder;

    /// <summary>Raised once the last phase is done, as the teleportation begins, with the finished creature.</summary>
    public event Action<Chimera>? onAssemblyDone;

    protected override void OnCreated()
    {
        if (laboRotator != null) laboRotator.Enabled = false;
        if (placementManager != null) placementManager.Enabled = false;
        if (laboRotator != null) laboRotator.Init(this);
        else Runtime.Log($"{this}: no 'laboRotator' set; no creature can be chosen");
        if (placementManager != null) placementManager.Init(this);
        else Runtime.Log($"{this}: no 'placementManager' set; no limb can be placed");
        if (selectionBoard != null) selectionBoard.Init(this);
        else Runtime.Log($"{this}: no 'selectionBoard' set; every phase is skipped");
        sceneGo?.SetActive(false);
    }

    /// <summary>Lets the carousel take input.</summary>
    public void StartChimeraBaseSelection()
    {
        if (laboRotator != null) laboRotator.Enabled = true;
    }

    public void ChimeraSelected(Chimera chimera)
    {
        _chimeraSelected = chimera;
        placementManager?.SetChimeraRef(chimera);
        selectionBoard?.SetChimeraRef(chimera);
        StateTransitionManager.Instance?.SetState(States.Choice);
    }

    /// <summary>Ends the assembly whatever phase it is in and starts the teleportation (a kept creature comes built).</summary>
    public void SkipToTeleport()
    {
        _phaseID = assemblingOrder.Length - 1;
        NextAssemblingPhase();
    }

    /// <summary>Enters the next phase the board has limbs for, skipping empty ones in this one call, or starts the teleportation when none is left.</summary>
    public void NextAssemblingPhase()
    {
        if (laboRotator != null) laboRotator.Enabled = false;
        if (placementManager != null) placementManager.Enabled = true;
        do
        {
            _phaseID++;
        }
        while (_phaseID < assemblingOrder.Length && (selectionBoard?.CheckSlotsCount(assemblingOrder[_phaseID]) ?? 0) == 0);

        if (_phaseID >= assemblingOrder.Length)
        {
            phaseShowcase?.Show(_chimeraSelected, null);
            if (_chimeraSelected != null) onAssemblyDone?.Invoke(_chimeraSelected);
            StartRoutine(Teleportation());
            return;
        }
        var phase = assemblingOrder[_phaseID];
        _chimeraSelected?.SetCurrentPhase(phase);
        phaseShowcase?.Show(_chimeraSelected, phase);
        selectionBoard?.UpdateContent(phase);
    }

    public void ActivateTeleportationFX()
    {
        teleportationFx?.Play();
        AudioMixer.Instance?.Play(GameSound.Teleport);
    }

    /// <summary>
    /// The teleportation routine, not yet started: the effect, the creature vanishing 1.5 s later and the
    /// transition screen 0.5 s after that. Both waits count scaled frame time, so slow motion stretches them.
    /// </summary>
    public IEnumerator<Wait> Teleportation()
    {
        ActivateTeleportationFX();
        float currentTime = 0f;
        while (currentTime < TeleportEffectSeconds)
        {
            currentTime += Time.FrameDeltaTime;
            yield return Wait.NextFrame;
        }
        _chimeraSelected?.Owner.SetActive(false);
        currentTime = 0f;
        while (currentTime < TeleportVanishedSeconds)
        {
            currentTime += Time.FrameDeltaTime;
            yield return Wait.NextFrame;
        }
        var transitions = TransitionScreenManager.Instance;
        if (transitions != null)
        {
            transitions.TriggerTransition(SwitchToScene);
        }
        else
        {
            Runtime.Log($"{this}: no transition screen manager in the scene; switching to the play scene uncovered");
            SwitchToScene();
        }
    }

    /// <summary>Moves the woken creature into the play scene, switches the laboratory off and the play scene on.</summary>
    public void SwitchToScene()
    {
        // A limb fastened less than a second before Next still has its request for Choice waiting; landing in the
        // play scene it would leave the game in the laboratory's state for the whole run.
        StateTransitionManager.Instance?.CancelDelayed();
        StateTransitionManager.Instance?.SetState(States.InGame);
        if (_chimeraSelected != null && sceneGo != null) _chimeraSelected.WakeUp(sceneGo.Transform);
        Owner.SetActive(false);
        sceneGo?.SetActive(true);
        if (inGameCam != null && _chimeraSelected?.camPoint != null) inGameCam.AssignTarget(_chimeraSelected.camPoint);
    }
}
