using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Control.Build;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.DevTools.Build;
using ChimeraLab.Game.Economy.Build;
using ChimeraLab.Game.EndOfLevel;
using ChimeraLab.Game.EndOfLevel.Build;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Hud.Build;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Pause.Build;
using ChimeraLab.Game.Play.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.Shop;
using ChimeraLab.Game.Shop.Build;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content;

/// <summary>
/// The game scene, the one place its parts are put together: the laboratory, the play scene, the flow, the HUD
/// and the developer tools, each built by its own builder from the run's assets, then joined where one hands
/// work to another (the laboratory sends its creature to the play scene and follows the flow's states).
/// <code>
/// Laboratory (PlacementManager, LaboManager)      the laboratory's builder
///   PointerEffects     swipe trail, hand, carry glow
/// PlayScene            sceneGo, inactive         the play scene's builder
///   Play Controls      joystick, keyboard feed    the control builder
///   LevelHud, Levels   the level loader and its text, woken with the play scene; the course starter
///     Course …         the level's course, loaded when the creature arrives (the course builder)
/// Flow                 state machine and its manager, time effects, Reset
/// TransitionScreen, Ads                           the flow's builder
/// DevConsole                                     the developer tools' builder
/// Hud                  the money counter, coins   the HUD's builder
/// CoinLaunch, LifeHud  the limb reward, the life bar   the economy's builder
/// Audio                sounds and music           the audio builder
/// Shop                 the till and the shop's screen              the shop's builder
/// PauseMenu            pause button, Pause and Settings screens   the pause's builder
/// </code>
/// </summary>
public sealed class GameScene
{
    /// <summary>The scene's name in the scene list: the game opens on the laboratory.</summary>
    public const string Name = LabScene.Name;

    private GameScene(GameAssets assets, LabScene lab, PlayScene play, PlayControls controls, FlowObjects flow, DevConsole console, HeadsUpDisplay hud, EconomySceneContent economy, AudioMixer audio, PauseObjects pause)
    {
        Audio = audio;
        Pause = pause;
        Controls = controls;
        Assets = assets;
        Lab = lab;
        Play = play;
        Flow = flow;
        Console = console;
        Hud = hud;
        Economy = economy;
    }

    /// <summary>The run's shared assets the parts were built from.</summary>
    public GameAssets Assets { get; }

    public LabScene Lab { get; }
    public PlayScene Play { get; }

    /// <summary>The play scene's steering: the joystick and its switch-on.</summary>
    public PlayControls Controls { get; }
    public FlowObjects Flow { get; }
    public DevConsole Console { get; }
    public HeadsUpDisplay Hud { get; }

    /// <summary>The coins for each limb fastened and the creature's life bar.</summary>
    public EconomySceneContent Economy { get; }

    /// <summary>The level's course starter, which loads the course when the creature arrives.</summary>
    public CourseStarter Starter { get; private init; } = null!;

    /// <summary>How the level ends: the Win and Fail screens and what their buttons do.</summary>
    public LevelEnd End { get; private init; } = null!;

    /// <summary>The shop, opened from the title and the Win screen.</summary>
    public ShopScreen Shop { get; private init; } = null!;

    /// <summary>The mixer every sound of the scene goes through.</summary>
    public AudioMixer Audio { get; }

    /// <summary>The pause button, the Pause and Settings screens.</summary>
    public PauseObjects Pause { get; }

    /// <summary>Builds the scene in one go (a scene builder).</summary>
    public static void Build(Runtime runtime) => Create(runtime);

    /// <summary>
    /// Builds the scene in stages, one a frame when the scene list loads it over frames (the registered scene
    /// builder: a level's load stays behind the transition screen without a long frame).
    /// </summary>
    public static IEnumerable<string> Stages(Runtime runtime) => Stages(runtime, built: null);

    /// <summary>Builds the scene and returns its parts, for tests and automation.</summary>
    public static GameScene Create(Runtime runtime)
    {
        GameScene? scene = null;
        // Every part is built and wired before any of its components' creation code runs.
        using (runtime.BeginSceneBuild())
            foreach (var _ in Stages(runtime, s => scene = s)) { }
        return scene!;
    }

    private static IEnumerable<string> Stages(Runtime runtime, Action<GameScene>? built)
    {
        // Build: each part makes its objects and publishes the handles the others may use.
        var assets = GameAssets.Of(runtime);
        var shadow = Shapes.ShadowTexture();
        LabScene lab = null!;
        foreach (var stage in LabScene.Stages(runtime, assets, shadow, l => lab = l)) yield return stage;
        var play = PlaySceneBuilder.Build(runtime, LabScene.CreatureSpot, shadow, CourseCatalogue.Meadow(assets.Content));
        var controlSpec = ControlSpec.Default;
        var controls = PlayControlBuilder.Build(play.Root, assets.Joystick, new JoystickData { Name = "JoystickData" }, controlSpec);
        yield return "play scene";
        // Levels belong to the play scene, so the loader and its "Level" text wake with it.
        var flow = FlowSceneContent.Build(runtime, assets, levelParent: play.Root.Transform);
        yield return "flow";
        var console = DevToolsContent.Build(runtime, assets.ButtonLook);
        // Before the laboratory opens: the money manager loads the balance before the counter first shows it.
        var hud = HudContent.Build(runtime, assets);
        var audio = AudioContent.Build(runtime);
        yield return "HUD";

        // Connect: each part takes the handles it needs. Components start when the build ends, in the order they
        // were added, so the order below is only the order their creation code runs in.
        PlayControlBuilder.Equip(lab.Creatures, assets.Joystick, controlSpec);
        var manager = lab.Open(play, flow.StateMachine, assets, controlSpec);
        yield return "laboratory connections";
        TutorialBuilder.Build(runtime, lab, controls, flow.StateMachine, assets);
        var economy = EconomySceneContent.Build(runtime, assets, hud, lab, play.Root, flow.StateMachine);
        // Added after the loader, so the bank is ready when the course loads.
        var starter = flow.Loader.Owner.Add(new CourseStarter
        {
            loader = flow.Loader,
            laboManager = manager,
            life = economy.Life,
            sun = play.Root.FindInChildren<Light>(includeInactive: true),
            camera = play.Cam.Get<Camera>(),
        });
        yield return "economy";
        var end = LevelEndContent.Build(runtime, assets, flow, starter, economy.Life, play.Root);
        var shop = ShopContent.Build(runtime, assets, lab, flow.Reset, lab.Ui.ShopButton, end.winScreen!.Owner.Find<ButtonHolding>("Shop/Face"));
        var pause = PauseContent.Build(runtime, assets.ButtonLook, console, flow.Reset, flow.StateMachine, assets.States.inGameState);
        // A content entry that did not read was left out; say so where a developer looks.
        foreach (var problem in assets.Content.Report.Problems) runtime.Log("content: " + problem);
        built?.Invoke(new GameScene(assets, lab, play, controls, flow, console, hud, economy, audio, pause) { End = end, Starter = starter, Shop = shop });
        yield return "connections";
    }
}
