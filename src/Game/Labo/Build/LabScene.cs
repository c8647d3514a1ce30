using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Collection;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control.Build;
using ChimeraLab.Game.Play.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.Shop.Build;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The laboratory, framed for a portrait phone window. The carousel's ring stands at the origin with its front
/// toward +z, where the camera stands looking toward −z; the chosen creature floats over the pad in front of the
/// ring, with the selection board's shelf between it and the camera. The game scene builds it with
/// <see cref="Build"/> and, once the play scene and the flow stand, hands it those with <see cref="Open"/>.
/// <code>
/// Laboratory (PlacementManager, LaboManager)
///   Room, CameraPivot/Main Camera, Carousel/{Rotator, Capsules, Creatures}, CreaturePivot/CreatureSpot,
///   PlacementArea, HoldPoint, Board, TeleportFx, Menu, LaboCanvas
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

    // The creature turns about a point this far over its feet; the camera and the placement area are set about it.
    private static readonly Vector3 PivotHeight = new(0, 0.4f, 0);

    private LabScene() { }

    public SceneObject Root { get; private init; } = null!;
    public LaboManager Manager { get; private set; } = null!;
    public LaboRotator Rotator { get; private init; } = null!;
    public PlacementManager Placement { get; private init; } = null!;
    public BodyPartsSelectionBoard Board { get; private init; } = null!;
    public Camera Camera { get; private init; } = null!;

    /// <summary>The laboratory's pointer effects (swipe trail, hand, carry glow), built by <see cref="Open"/>.</summary>
    public PointerFeedback PointerEffects { get; private set; } = null!;

    /// <summary>The creature templates of the carousel, in carousel order.</summary>
    public IReadOnlyList<Chimera> Creatures => Rotator.chimeraTemplates;
    public LabUi Ui { get; private init; } = null!;
    public LabPartTypes Types { get; private init; } = null!;
    public LimbCatalogue Limbs { get; private init; } = null!;
    private Transform _selectedPoint = null!;
    private ParticleEffect _teleportFx = null!;
    private PhaseShowcase _showcase = null!;

    /// <summary>Builds the laboratory's room, carousel, board, placement and screens from the run's <paramref name="assets"/>.</summary>
    public static LabScene Build(Runtime runtime, GameAssets assets, Texture shadow)
    {
        LabScene? lab = null;
        foreach (var _ in Stages(runtime, assets, shadow, built => lab = built)) { }
        return lab!;
    }

    /// <summary>
    /// Builds the laboratory as <see cref="Build"/> does, a part per step (the room, the creatures, the carousel, the
    /// limbs, the board, the screens), yielding each part's name, so a scene loaded over frames spreads it; <paramref name="built"/> gets the
    /// laboratory after the last part.
    /// </summary>
    public static IEnumerable<string> Stages(Runtime runtime, GameAssets assets, Texture shadow, Action<LabScene> built)
    {
        var types = assets.PartTypes;
        var lab = runtime.CreateObject("Laboratory");
        LabRoom.Build(lab.Transform, shadow, CreatureSpot);

        var pivot = lab.Transform.Empty("CameraPivot", CreatureSpot + PivotHeight);
        var cameraObj = pivot.Transform.Empty("Main Camera", new Vector3(0, 1.2f, 4.2f));
        cameraObj.Transform.LookAt(CreatureSpot + new Vector3(0, 0.25f, -0.8f));
        var camera = cameraObj.Add(new Camera { FieldOfView = 50, ClearColor = Palette.Backdrop, FogStart = 10, FogEnd = 24 });
        yield return "laboratory room";

        var creatures = CreatureBuilder.Create(runtime, types, shadow, CreatureCatalogue.All(ContentReader.Of(runtime)).Where(c => ShopCatalogue.InCarousel(runtime.Settings, c)));
        yield return "creatures";
        var rotator = BuildCarousel(runtime, lab.Transform, creatures);
        yield return "carousel";

        var creaturePivot = lab.Transform.Empty("CreaturePivot", CreatureSpot + PivotHeight);
        var spot = creaturePivot.Transform.Empty("CreatureSpot", -PivotHeight);
        var showcase = spot.Add(new PhaseShowcase());
        var area = lab.Transform.Empty("PlacementArea", CreatureSpot + PivotHeight);
        var areaCollider = area.Add(new BoxVolume { Size = new Vector3(2.2f, 1.6f, 1), RaycastOnly = true });
        var placementColliders = area.Add(new PlacementCollider { colliders = [areaCollider] });
        var hold = lab.Transform.Empty("HoldPoint", CreatureSpot + new Vector3(0, 1, 0.5f));
        var holdBody = hold.Add(new RigidBody { Kinematic = true, AffectedByGravity = false, CollisionsEnabled = false });

        var limbs = LimbCatalogue.Create(runtime, types);
        yield return "limbs";
        var board = SelectionBoardBuilder.Build(lab.Transform, runtime, limbs.Limbs, BoardPosition, shadow);
        var placement = lab.Add(new PlacementManager
        {
            selectionBoard = board,
            placementCollider = placementColliders,
            realtimePlacementPointRb = holdBody,
            placementCamPoint = pivot.Transform,
            chimeraPoint = creaturePivot.Transform,
        });
        yield return "selection board";

        var fx = lab.Transform.Empty("TeleportFx", CreatureSpot).Add(ParticleLooks.Teleport(assets.Content).Create());
        var ui = LabUi.Build(lab.Transform, assets.ButtonLook);
        board.nextButton = ui.BoardNextPopUp;
        board.priceTagTemplate = ui.PriceTag;
        board.statsTagTemplate = ui.StatsTag;
        board.levelID = assets.LevelID;
        rotator.nextButton = ui.CarouselNextPopUp;

        built(new LabScene
        {
            Root = lab,
            Rotator = rotator,
            Placement = placement,
            Board = board,
            Camera = camera,
            Ui = ui,
            Types = types,
            Limbs = limbs,
            _selectedPoint = spot.Transform,
            _teleportFx = fx,
            _showcase = showcase,
        });
        yield return "laboratory screens";
    }

    /// <summary>
    /// Adds the laboratory's manager, which sends the finished creature to <paramref name="play"/>, and binds the
    /// laboratory and its pointer effects to <paramref name="machine"/>'s states. Call once, after the play scene and the flow are built.
    /// </summary>
    public LaboManager Open(PlayScene play, GameStateMachine machine, GameAssets assets, ControlSpec controls)
    {
        var states = assets.States;
        var manager = new LaboManager
        {
            assemblingOrder = Types.AssemblingOrder,
            inGameCam = play.Cam,
            laboRotator = Rotator,
            placementManager = Placement,
            selectionBoard = Board,
            chimeraSelectedPoint = _selectedPoint,
            sceneGo = play.Root,
            teleportationFx = _teleportFx,
            phaseShowcase = _showcase,
        };
        Ui.CarouselNext.OnClickEvent.Bind(Rotator.OnNext);
        Ui.CarouselNext.OnClickEvent.Bind(() => ShowMarkersOfPhase(manager));
        Ui.BoardNext.OnClickEvent.Bind(Board.OnNext);
        Ui.BoardNext.OnClickEvent.Bind(() => ShowMarkersOfPhase(manager));
        Ui.BoardNext.OnClickEvent.Bind(() => Ui.Hint.Value = LabStates.ChoiceHintFor(manager));
        Ui.BoardNext.OnClickEvent.Bind(() => AnnounceTeleportation(manager, Board, Ui));
        LabStates.Bind(machine, states, manager, Ui);
        CollectionBuilder.Build(Root.Runtime, Root.Transform, manager, assets.LevelID, machine, states, Ui.OpenCollection, Ui.KeepLast, Ui.Hint, assets.ButtonLook);
        PointerEffects = PointerFeedbackBuilder.Build(Root.Transform, Camera, machine, states, assets.LevelID, controls);

        // Added last: on creation it initialises the carousel, the placement manager and the board, all built by now.
        Root.Add(manager);
        Manager = manager;
        return manager;
    }

    private static void ShowMarkersOfPhase(LaboManager manager)
    {
        if (!manager.AssemblyDone) LabStates.ShowMarkers(manager);
    }

    // Once the last phase is done the shelf goes down and the hint says what the sparkles mean.
    private static void AnnounceTeleportation(LaboManager manager, BodyPartsSelectionBoard board, LabUi ui)
    {
        if (!manager.AssemblyDone) return;
        board.ToggleVisibility(false);
        ui.Hint.Value = LabStates.TeleportHint;
    }

    private static LaboRotator BuildCarousel(Runtime runtime, Transform lab, Chimera[] templates)
    {
        var carousel = lab.Empty("Carousel");
        var rotatorObj = carousel.Transform.Empty("Rotator");
        rotatorObj.Transform.Shape("Turntable", Mesh.Cylinder(RingRadius + 0.7f, 0.06f, 64), new Look(Palette.Platform, Rim: 0.15f), new Vector3(0, 0.03f, 0));
        rotatorObj.Transform.Shape("TurntableRim", Mesh.Cylinder(RingRadius + 0.72f, 0.02f, 64), Materials.Glowing(Palette.Mint, 0.4f), new Vector3(0, 0.02f, 0));
        var rb = rotatorObj.Add(new RigidBody { AffectedByGravity = false, Mass = 5, AngularDrag = 8 });
        // A collider only gives the ring its inertia; the carousel switches its collisions off.
        rotatorObj.Add(new SphereVolume { Radius = RingRadius });
        var capsules = carousel.Transform.Empty("Capsules");
        var creatures = carousel.Transform.Empty("Creatures");
        return carousel.Add(new LaboRotator
        {
            chimeraTemplates = templates,
            chimerasParent = creatures.Transform,
            capsuleTemplate = CapsuleBuilder.Create(runtime),
            containersParent = capsules.Transform,
            rotatorRB = rb,
            instantiationRadius = RingRadius,
            // Tuned for the relative pointer motion per frame: a swipe across the window turns the ring about a third.
            scrollSpeed = 1000,
            snapSpeed = 1.2f,
        });
    }
}
