using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Control;
using ChimeraLab.Game.Content.Economy;
using ChimeraLab.Game.Content.Flow;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The laboratory scene, framed for a portrait phone window. The carousel's ring stands at the origin with its
/// front toward +z, where the camera stands looking toward −z; the chosen creature floats over the pad in
/// front of the ring, with the selection board's shelf between it and the camera. The play scene's root
/// waits, inactive, on the same spot.
/// <code>
/// Flow                 state machine and its manager
/// TransitionScreen
/// Laboratory (LaboManager)
///   Room, CameraPivot/Main Camera, Carousel/{Rotator, Capsules, Creatures}, CreaturePivot/CreatureSpot,
///   PlacementArea, HoldPoint, Board, TeleportFx, Menu, LaboCanvas
/// PlayScene            sceneGo
/// </code>
/// </summary>
public sealed class LabScene
{
    public const string Name = "Laboratory";

    /// <summary>Radius of the carousel's ring, in metres.</summary>
    public const float RingRadius = 1.3f;

    /// <summary>Where the chosen creature is assembled (its feet), in world space.</summary>
    public static readonly Vector3 CreatureSpot = new(0, 0.35f, 2.3f);

    /// <summary>Where the selection board's shelf stands, in world space.</summary>
    public static readonly Vector3 BoardPosition = new(0, 0.25f, 3.75f);

    private LabScene() { }

    public GameStateMachine StateMachine { get; private init; } = null!;
    public StatesBank States { get; private init; }
    public LaboManager Manager { get; private init; } = null!;
    public LaboRotator Rotator { get; private init; } = null!;
    public PlacementManager Placement { get; private init; } = null!;
    public BodyPartsSelectionBoard Board { get; private init; } = null!;
    public Camera Camera { get; private init; } = null!;
    public SceneObject PlayRoot { get; private init; } = null!;
    public InGameCam InGameCam { get; private init; } = null!;
    public PlayControls Controls { get; private init; } = null!;
    public PointerFeedback PointerEffects { get; private init; } = null!;
    public LabUi Ui { get; private init; } = null!;
    public LabPartTypes Types { get; private init; } = null!;
    public LimbCatalogue Limbs { get; private init; } = null!;
    public EconomySceneContent Economy { get; private init; } = null!;

    /// <summary>Builds the scene (the registered scene builder).</summary>
    public static void Build(Runtime runtime) => Create(runtime);

    /// <summary>Builds the scene and returns its parts, for tests and automation.</summary>
    public static LabScene Create(Runtime runtime)
    {
        var shadow = Shapes.ShadowTexture();
        var types = new LabPartTypes();
        var lab = runtime.CreateObject("Laboratory");
        LabRoom.Build(lab.Transform, shadow, CreatureSpot);

        var pivot = lab.Transform.Empty("CameraPivot", CreatureSpot + new Vector3(0, 0.4f, 0));
        var cameraObj = pivot.Transform.Empty("Main Camera", new Vector3(0, 1.2f, 4.2f));
        cameraObj.Transform.LookAt(CreatureSpot + new Vector3(0, 0.25f, -0.8f));
        var camera = cameraObj.Add(new Camera { FieldOfView = 50, ClearColor = Palette.Backdrop, FogStart = 10, FogEnd = 24 });

        var rotator = BuildCarousel(runtime, lab.Transform, types, shadow);

        var creaturePivot = lab.Transform.Empty("CreaturePivot", CreatureSpot + new Vector3(0, 0.4f, 0));
        var spot = creaturePivot.Transform.Empty("CreatureSpot", new Vector3(0, -0.4f, 0));
        var showcase = spot.Add(new PhaseShowcase());
        var area = lab.Transform.Empty("PlacementArea", CreatureSpot + new Vector3(0, 0.4f, 0));
        var areaCollider = area.Add(new BoxCollider { Size = new Vector3(2.2f, 1.6f, 1), RaycastOnly = true });
        var placementColliders = area.Add(new PlacementCollider { colliders = [areaCollider] });
        var hold = lab.Transform.Empty("HoldPoint", CreatureSpot + new Vector3(0, 1, 0.5f));
        var holdBody = hold.Add(new RigidBody { Kinematic = true, AffectedByGravity = false, CollisionsEnabled = false });

        var limbs = LimbCatalogue.Create(runtime, types);
        var board = SelectionBoardBuilder.Build(lab.Transform, runtime, limbs.Limbs, BoardPosition, shadow);
        var placement = lab.Add(new PlacementManager
        {
            selectionBoard = board,
            placementCollider = placementColliders,
            realtimePlacementPointRb = holdBody,
            placementCamPoint = pivot.Transform,
            chimeraPoint = creaturePivot.Transform,
        });

        var fx = lab.Transform.Empty("TeleportFx", CreatureSpot).Add(ParticleLooks.Teleport.Create());
        var economy = EconomyAssets.Shared(runtime);
        var ui = LabUi.Build(lab.Transform, economy.ButtonLook);
        board.nextButton = ui.BoardNextPopUp;
        rotator.nextButton = ui.CarouselNextPopUp;

        var (playRoot, inGameCam) = PlaySceneBuilder.Build(runtime, CreatureSpot, shadow);
        var controls = PlayControlBuilder.Build(playRoot, rotator.chimeraTemplates, ControlSpec.Default);

        // The game flow: states, transitions, time effects, Reset, ads and the developer console (F1 or backquote).
        // Levels belong to the play scene, so the loader and its "Level" text wake with it.
        var assets = FlowAssets.Shared(runtime);
        var states = assets.States;
        var flow = FlowSceneContent.Build(runtime, assets, levelParent: playRoot.Transform);
        var machine = flow.StateMachine;
        // The level's own floor would fight the meadow for the same height; sunk just under it, only its markers show.
        flow.Loader.Transform.LocalPosition = new Vector3(0, -0.02f, 0);

        var manager = new LaboManager
        {
            assemblingOrder = types.AssemblingOrder,
            inGameCam = inGameCam,
            laboRotator = rotator,
            placementManager = placement,
            selectionBoard = board,
            chimeraSelectedPoint = spot.Transform,
            sceneGo = playRoot,
            teleportationFx = fx,
            phaseShowcase = showcase,
        };
        ui.CarouselNext.OnClickEvent.Bind(rotator.OnNext);
        ui.CarouselNext.OnClickEvent.Bind(() => ShowMarkersOfPhase(manager));
        ui.BoardNext.OnClickEvent.Bind(board.OnNext);
        ui.BoardNext.OnClickEvent.Bind(() => ShowMarkersOfPhase(manager));
        ui.BoardNext.OnClickEvent.Bind(() => AnnounceTeleportation(manager, board, ui));
        LabStates.Bind(machine, states, manager, ui);
        var money = EconomySceneContent.Build(runtime, economy, assets, lab.Transform, playRoot, machine, states, manager, CreatureSpot);
        var pointer = PointerFeedbackBuilder.Build(lab.Transform, camera, machine, states, assets.LevelID, ControlSpec.Default);

        // Added last: on creation it initialises the carousel, the placement manager and the board, all built by now.
        lab.Add(manager);

        return new LabScene
        {
            StateMachine = machine,
            States = states,
            Manager = manager,
            Rotator = rotator,
            Placement = placement,
            Board = board,
            Camera = camera,
            PlayRoot = playRoot,
            InGameCam = inGameCam,
            Controls = controls,
            PointerEffects = pointer,
            Ui = ui,
            Types = types,
            Limbs = limbs,
            Economy = money,
        };
    }

    private static void ShowMarkersOfPhase(LaboManager manager)
    {
        if (manager._phaseID < manager.assemblingOrder.Length) LabStates.ShowMarkers(manager);
    }

    // Once the last phase is done the shelf goes down and the hint says what the sparkles mean.
    private static void AnnounceTeleportation(LaboManager manager, BodyPartsSelectionBoard board, LabUi ui)
    {
        if (manager._phaseID < manager.assemblingOrder.Length) return;
        board.ToggleVisibility(false);
        ui.Hint.Value = LabStates.TeleportHint;
    }

    private static LaboRotator BuildCarousel(Runtime runtime, Transform lab, LabPartTypes types, Texture shadow)
    {
        var carousel = lab.Empty("Carousel");
        var rotatorObj = carousel.Transform.Empty("Rotator");
        rotatorObj.Transform.Shape("Turntable", Mesh.Cylinder(RingRadius + 0.7f, 0.06f, 64), new Look(Palette.Platform, Rim: 0.15f), new Vector3(0, 0.03f, 0));
        rotatorObj.Transform.Shape("TurntableRim", Mesh.Cylinder(RingRadius + 0.72f, 0.02f, 64), Materials.Glowing(Palette.Mint, 0.4f), new Vector3(0, 0.02f, 0));
        var rb = rotatorObj.Add(new RigidBody { AffectedByGravity = false, Mass = 5, AngularDrag = 8 });
        // A collider only gives the ring its inertia; the carousel switches its collisions off.
        rotatorObj.Add(new SphereCollider { Radius = RingRadius });
        var capsules = carousel.Transform.Empty("Capsules");
        var creatures = carousel.Transform.Empty("Creatures");
        return carousel.Add(new LaboRotator
        {
            chimeraTemplates = CreatureBuilder.Create(runtime, types, shadow, CreatureCatalogue.All()),
            chimerasParent = creatures.Transform,
            capsuleTemplate = CapsuleTemplate.Create(runtime),
            containersParent = capsules.Transform,
            rotatorRB = rb,
            instantiationRadius = RingRadius,
            // Tuned for the relative pointer motion per frame: a swipe across the window turns the ring about a third.
            scrollSpeed = 1000,
            snapSpeed = 1.2f,
        });
    }
}
