using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Economy;
using ChimeraLab.Game.Content.Flow;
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
    public static readonly Vector3 CreatureSpot = new(0f, 0.35f, 2.3f);

    /// <summary>Where the selection board's shelf stands, in world space.</summary>
    public static readonly Vector3 BoardPosition = new(0f, 0.25f, 3.75f);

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
    public LabUi Ui { get; private init; } = null!;
    public LabPartTypes Types { get; private init; } = null!;
    public LimbCatalogue Limbs { get; private init; } = null!;
    public EconomySceneContent Economy { get; private init; } = null!;

    /// <summary>Builds the scene (the registered scene builder).</summary>
    public static void Build(Runtime runtime) => Create(runtime);

    /// <summary>Builds the scene and returns its parts, for tests and automation.</summary>
    public static LabScene Create(Runtime runtime)
    {
        var shadow = Texture.SoftDot(64, LabPalette.Slate.WithAlpha(0.4f));
        var types = new LabPartTypes();
        var lab = runtime.CreateObject("Laboratory");
        LabRoom.Build(lab.Transform, shadow, CreatureSpot);

        var pivot = SceneShapes.Empty(lab.Transform, "CameraPivot", CreatureSpot + new Vector3(0f, 0.4f, 0f));
        var cameraObj = SceneShapes.Empty(pivot.Transform, "Main Camera", new Vector3(0f, 1.2f, 4.2f));
        cameraObj.Transform.LookAt(CreatureSpot + new Vector3(0f, 0.25f, -0.8f));
        var camera = cameraObj.Add(new Camera { FieldOfView = 50f, ClearColor = LabPalette.Backdrop, FogStart = 10f, FogEnd = 24f });

        var rotator = BuildCarousel(runtime, lab.Transform, types, shadow);

        var creaturePivot = SceneShapes.Empty(lab.Transform, "CreaturePivot", CreatureSpot + new Vector3(0f, 0.4f, 0f));
        var spot = SceneShapes.Empty(creaturePivot.Transform, "CreatureSpot", new Vector3(0f, -0.4f, 0f));
        var area = SceneShapes.Empty(lab.Transform, "PlacementArea", CreatureSpot + new Vector3(0f, 0.4f, 0f));
        var areaCollider = area.Add(new BoxCollider { Size = new Vector3(2.2f, 1.6f, 1.0f), RaycastOnly = true });
        var placementColliders = area.Add(new PlacementCollider { colliders = [areaCollider] });
        var hold = SceneShapes.Empty(lab.Transform, "HoldPoint", CreatureSpot + new Vector3(0f, 1f, 0.5f));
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

        var fx = SceneShapes.Empty(lab.Transform, "TeleportFx", CreatureSpot).Add(TeleportEffect());
        var economy = EconomyAssets.Shared(runtime);
        var ui = LabUi.Build(lab.Transform, economy.ButtonLook);
        board.nextButton = ui.BoardNextPopUp;
        rotator.nextButton = ui.CarouselNextPopUp;

        var (playRoot, inGameCam) = PlaySceneBuilder.Build(runtime, CreatureSpot, shadow);

        // The game flow: states, transitions, time effects, Reset, ads and the developer console (F1 or backquote).
        // Levels belong to the play scene, so the loader and its "Level" text wake with it.
        var assets = FlowAssets.Shared(runtime);
        var states = assets.States;
        var flow = FlowSceneContent.Build(runtime, assets, levelParent: playRoot.Transform);
        var machine = flow.StateMachine;
        // The level's own floor would fight the meadow for the same height; sunk just under it, only its markers show.
        flow.Loader.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);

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
        };
        ui.CarouselNext.OnClickEvent.Bind(rotator.OnNext);
        ui.CarouselNext.OnClickEvent.Bind(() => ShowMarkersOfPhase(manager));
        ui.BoardNext.OnClickEvent.Bind(board.OnNext);
        ui.BoardNext.OnClickEvent.Bind(() => ShowMarkersOfPhase(manager));
        ui.BoardNext.OnClickEvent.Bind(() => AnnounceTeleportation(manager, board, ui));
        LabStates.Bind(machine, states, manager, ui);
        var money = EconomySceneContent.Build(runtime, economy, assets, lab.Transform, playRoot, machine, states, manager, CreatureSpot);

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
        var carousel = SceneShapes.Empty(lab, "Carousel", Vector3.Zero);
        var rotatorObj = SceneShapes.Empty(carousel.Transform, "Rotator", Vector3.Zero);
        var disc = SceneShapes.Shape(rotatorObj.Transform, "Turntable", Mesh.Cylinder(RingRadius + 0.7f, 0.06f, 64), LabPalette.Platform, new Vector3(0f, 0.03f, 0f));
        disc.Get<MeshRenderer>()!.Rim = 0.15f;
        var rim = SceneShapes.Shape(rotatorObj.Transform, "TurntableRim", Mesh.Cylinder(RingRadius + 0.72f, 0.02f, 64), LabPalette.Mint, new Vector3(0f, 0.02f, 0f));
        rim.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.4f);
        var rb = rotatorObj.Add(new RigidBody { AffectedByGravity = false, Mass = 5f, AngularDrag = 8f });
        // A collider only gives the ring its inertia; the carousel switches its collisions off.
        rotatorObj.Add(new SphereCollider { Radius = RingRadius });
        var capsules = SceneShapes.Empty(carousel.Transform, "Capsules", Vector3.Zero);
        var creatures = SceneShapes.Empty(carousel.Transform, "Creatures", Vector3.Zero);
        return carousel.Add(new LaboRotator
        {
            chimeraTemplates = CreatureTemplates.Create(runtime, types, shadow),
            chimerasParent = creatures.Transform,
            capsuleTemplate = CapsuleTemplate.Create(runtime),
            containersParent = capsules.Transform,
            rotatorRB = rb,
            instantiationRadius = RingRadius,
            // Tuned for the relative pointer motion per frame: a swipe across the window turns the ring about a third.
            scrollSpeed = 1000f,
            snapSpeed = 1.2f,
        });
    }

    private static ParticleEffect TeleportEffect() => new()
    {
        PlayOnEnable = false,
        Duration = 1.5f,
        EmissionRate = 110f,
        Bursts = { new ParticleBurst(0f, 60), new ParticleBurst(1.4f, 90) },
        Lifetime = new FloatRange(0.6f, 1.2f),
        StartSpeed = new FloatRange(0.6f, 1.6f),
        StartSize = new FloatRange(0.08f, 0.2f),
        EndSizeFactor = 0.2f,
        SpreadAngle = 35f,
        ShapeRadius = 0.45f,
        Gravity = new Vector3(0f, 1.5f, 0f),
        Drag = 0.6f,
        StartColor = Color.White,
        Texture = Texture.SoftDot(32, Color.White),
        ColorOverLife = new ColorGradient(LabPalette.Mint, LabPalette.Lavender.WithAlpha(0f)).Add(0.5f, LabPalette.Sky),
    };
}
