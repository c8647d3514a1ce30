using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.EndOfLevel.Build;

/// <summary>
/// The end of a level in the game scene: the Win and Fail screens, the confetti, and the <see cref="LevelEnd"/>
/// that the flow's <c>Win</c> and <c>Fail</c> states drive.
/// </summary>
public static class LevelEndContent
{
    private static readonly Vector2 ButtonSize = new(620, 160);
    private static readonly TextStyle Heading = new(96, Palette.Paper, Bold: true);
    private static readonly TextStyle Earned = new(84, Palette.Butter, Bold: true);
    private static readonly ButtonLook Reward = UiLooks.Next with { Fill = Palette.Butter };

    /// <summary>The Win screen: a veil, "Level N complete", the coins earned, Next and ×3 coins.</summary>
    public static ScreenSpec WinScreen => new("WinScreen", 40,
    [
        new("Veil") { Fill = Palette.Slate.WithAlpha(0.6f) },
        new("Title", new(AnchorPreset.MiddleCenter, new(0, 420), new(1000, 160))) { Text = "Level 1 complete", Style = Heading },
        new("Coins", new(AnchorPreset.MiddleCenter, new(0, 240), new(700, 130)))
        {
            Fill = Palette.Paper.WithAlpha(0.2f),
            CornerRadius = 65,
            RaycastTarget = false,
            Children = [new("Text") { Text = "+0", Style = Earned }],
        },
        new("Triple", new(AnchorPreset.MiddleCenter, new(0, -20), ButtonSize)) { Button = Reward, Text = "x3 coins  (video)" },
        new("Next", new(AnchorPreset.MiddleCenter, new(0, -230), ButtonSize)) { Button = UiLooks.Next, Text = "Next  >" },
    ]);

    /// <summary>The Fail screen: a veil, the word, Revive and Try again.</summary>
    public static ScreenSpec FailScreen => new("FailScreen", 40,
    [
        new("Veil") { Fill = Palette.Coral.WithAlpha(0.45f) },
        new("Title", new(AnchorPreset.MiddleCenter, new(0, 360), new(1000, 160))) { Text = "Oh no!", Style = Heading },
        new("Revive", new(AnchorPreset.MiddleCenter, new(0, 60), ButtonSize)) { Button = Reward, Text = "Revive  (video)" },
        new("TryAgain", new(AnchorPreset.MiddleCenter, new(0, -150), ButtonSize)) { Button = UiLooks.Next, Text = "Try again" },
    ]);

    /// <summary>Confetti thrown up over the creature at the finish, falling in the palette's colours.</summary>
    public static ParticleLook Confetti(ContentReader content) => ParticleLooks.Confetti(content);

    /// <summary>Builds the screens and the level's end, and binds it to the flow's <c>Win</c> and <c>Fail</c>.</summary>
    public static LevelEnd Build(Runtime runtime, GameAssets assets, FlowObjects flow, CourseStarter starter, CreatureLife? life, SceneObject playRoot)
    {
        var root = runtime.CreateObject("LevelEnd");
        var feel = assets.ButtonLook;
        var win = root.Transform.Screen(WinScreen, feel, new UIBehaviourBase { useFade = true, fadeSpeed = 0.3f });
        var fail = root.Transform.Screen(FailScreen, feel, new UIBehaviourBase { useFade = true, fadeSpeed = 0.3f });
        // Up and toward the follow camera behind the creature, so the coins leap before they fly to the counter.
        var launch = root.Transform.Empty("CoinLaunch", Vector3.Zero, new Vector3(-70f, 0f, 0f));
        var confetti = playRoot.Transform.Empty("Confetti").Add(Confetti(assets.Content).Create());

        var end = root.Add(new LevelEnd
        {
            starter = starter,
            states = flow.States,
            loader = flow.Loader,
            balancing = assets.Balancing,
            levelID = assets.LevelID,
            winScreen = win.Get<UIBehaviourBase>(),
            failScreen = fail.Get<UIBehaviourBase>(),
            winTitle = win.Find<Text>("Title"),
            winCoins = win.Find<Text>("Coins/Text"),
            nextButton = win.Find<ButtonHolding>("Next/Face"),
            tripleButton = win.Find<ButtonHolding>("Triple/Face"),
            tryAgainButton = fail.Find<ButtonHolding>("TryAgain/Face"),
            reviveButton = fail.Find<ButtonHolding>("Revive/Face"),
            coinLaunch = launch.Transform,
            confetti = confetti,
            life = life,
            time = flow.Time,
            reset = flow.Reset,
        });
        // Try again and Restart level play the same course again with the same creature, in place.
        root.Add(new LevelReplay { starter = starter, end = end, states = flow.States });
        // With the keys, Enter on the Win and Fail screens goes on or tries again; the video offers are a Tab away.
        end.nextButton?.Owner.Add(new FocusFirst());
        end.tryAgainButton?.Owner.Add(new FocusFirst());
        if (assets.States.winState is { } winState) flow.StateMachine.OnEnter(winState, end.OnWin);
        if (assets.States.failState is { } failState) flow.StateMachine.OnEnter(failState, end.OnFail);
        return end;
    }
}
