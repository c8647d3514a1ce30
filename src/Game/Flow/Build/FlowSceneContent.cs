using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Flow.Build;

/// <summary>
/// Puts the game flow into a scene being built: the state machine and its manager, the level loader with
/// its level text (bound to the number the loader publishes), the transition screen, the time effects, the
/// Reset commands, and, once per run, the ads manager (kept alive across loads).
/// </summary>
public static class FlowSceneContent
{
    /// <summary>Seconds between interstitials.</summary>
    public const float MinTimeBetweenInterstitials = 30;

    /// <summary>Seconds after a rewarded video before an interstitial.</summary>
    public const float MinTimeAfterRewarded = 20;

    /// <summary>
    /// Builds the flow objects; <paramref name="startState"/> is the state machine's first state (none when null).
    /// The level loader and its level text go under <paramref name="levelParent"/> (scene roots when null), so a
    /// scene can keep levels to the part where they are played.
    /// </summary>
    public static FlowObjects Build(Runtime runtime, GameAssets assets, StateAsset? startState = null, bool outOnAwake = false, Transform? levelParent = null)
    {
        var flow = runtime.CreateObject("Flow");
        var machine = flow.Add(new GameStateMachine { startState = startState });
        var states = flow.Add(new StateTransitionManager { stateMachineManager = machine, statesBank = assets.States });
        var time = flow.Add(new MyTimeManager());
        var reset = flow.Add(new Reset());

        var hud = levelParent == null ? runtime.CreateObject("LevelHud") : new SceneObject(runtime, "LevelHud", levelParent);
        hud.Add(new Canvas { SortOrder = 10 });
        var label = hud.CreateChild("LevelText");
        label.Add(new UiBox()).Place(AnchorPreset.TopCenter, new Vector2(0, -60), new Vector2(600, 110), new Vector2(0.5f, 1));
        var levelText = label.Add(new Text { FontSize = 64, Bold = true, Color = Palette.Ink });
        // Bound before the loader is created, so its first publication reaches the text.
        label.Add(new LinkTextWithData { type = LinkTextWithData.Type.Int, before = "Level ", intData = assets.LevelNumber });

        var levels = levelParent == null ? runtime.CreateObject("Levels") : new SceneObject(runtime, "Levels", levelParent);
        var loader = levels.Add(new LevelLoader { levelsBank = assets.Levels, levelID = assets.LevelID, levelNumber = assets.LevelNumber });

        var transitions = TransitionScreenContent.Build(runtime, machine, outOnAwake);

        var ads = runtime.Scene.FindFirst<AdsManager>() ?? runtime.CreateObject("Ads").Add(new AdsManager
        {
            minTimeBetweenInterstitials = MinTimeBetweenInterstitials,
            minTimeAfterRewardedToShowInterstitial = MinTimeAfterRewarded,
        });
        return new FlowObjects(machine, states, loader, transitions, time, reset, ads, levelText);
    }
}
