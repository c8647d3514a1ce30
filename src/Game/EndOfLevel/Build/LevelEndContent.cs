using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Economy.Build;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.Shop.Build;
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

    /// <summary>
    /// The Win screen: a veil, "Level N complete", the tally card (the level's reward, the coins picked up, the life
    /// left, the finish time's stars, and the total), ×3 coins, Next, and the Shop.
    /// </summary>
    public static ScreenSpec WinScreen => new("WinScreen", 40,
    [
        new("Veil") { Fill = Palette.Slate.WithAlpha(0.6f) },
        new("Title", new(AnchorPreset.MiddleCenter, new(0, 640), new(1000, 160))) { Text = "Level 1 complete", Style = Heading },
        new("Tally", new(AnchorPreset.MiddleCenter, new(0, 250), new(900, 600)))
        {
            Fill = Palette.Ink.WithAlpha(0.55f),
            CornerRadius = 50,
            RaycastTarget = false,
            Children =
            [
                TallyLine("Level", "Level reward", 220),
                TallyLine("Picked", "Coins picked up", 120),
                TallyLine("Life", "Life left", 20),
                TallyLine("Time", "Finish time", -80),
                Star(0), Star(1), Star(2),
                new("Rule", new(AnchorPreset.MiddleCenter, new(0, -145), new(780, 6))) { Fill = Palette.Paper.WithAlpha(0.35f), RaycastTarget = false },
                new("TotalLabel", new(AnchorPreset.MiddleCenter, new(-190, -215), new(380, 110))) { Text = "Total", Style = Heading with { Size = 72 } },
                new("Coins", new(AnchorPreset.MiddleCenter, new(190, -215), new(380, 120)))
                {
                    Fill = Palette.Paper.WithAlpha(0.2f),
                    CornerRadius = 60,
                    RaycastTarget = false,
                    Children = [new("Text") { Text = "+0", Style = Earned }],
                },
            ],
        },
        new("Triple", new(AnchorPreset.MiddleCenter, new(0, -170), ButtonSize)) { Button = Reward, Text = "x3 coins  (video)" },
        new("Next", new(AnchorPreset.MiddleCenter, new(0, -370), ButtonSize)) { Button = UiLooks.Next, Text = "Next  >" },
        new("Shop", new(AnchorPreset.MiddleCenter, new(0, -560), ShopContent.OpenButtonSize)) { Button = ShopContent.OpenButton, Text = "Shop" },
    ]);

    private static readonly TextStyle LineLabel = new(52, Palette.Paper);
    private static readonly TextStyle LineValue = new(56, Palette.Butter, Bold: true);

    // A line of the tally: its label on the left, its count on the right.
    private static UiSpec TallyLine(string name, string label, float y) =>
        new(name, new(AnchorPreset.MiddleCenter, new(0, y), new(780, 90)))
        {
            RaycastTarget = false,
            Children =
            [
                new("Label", new(AnchorPreset.MiddleLeft, new(0, 0), new(500, 90), new(0, 0.5f))) { Text = label, Style = LineLabel },
                new("Value", new(AnchorPreset.MiddleRight, new(0, 0), new(240, 90), new(1, 0.5f))) { Text = "", Style = LineValue },
            ],
        };

    // The finish time's star pips, between its label and its count.
    private static UiSpec Star(int i) =>
        new("Star" + i, new(AnchorPreset.MiddleCenter, new(20 + i * 66, -80), new(64, 64))) { Fill = Palette.Paper.WithAlpha(0.25f), RaycastTarget = false };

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

    /// <summary>Builds the screens, the Win screen's tally and the level's end, and binds them to the flow's <c>InGame</c>, <c>Win</c> and <c>Fail</c>.</summary>
    public static LevelEnd Build(Runtime runtime, GameAssets assets, FlowObjects flow, CourseStarter starter, CreatureLife? life, SceneObject playRoot)
    {
        var root = runtime.CreateObject("LevelEnd");
        var feel = assets.ButtonLook;
        var win = root.Transform.Screen(WinScreen, feel, new UIBehaviourBase { useFade = true, fadeSpeed = 0.3f });
        var fail = root.Transform.Screen(FailScreen, feel, new UIBehaviourBase { useFade = true, fadeSpeed = 0.3f });
        // Up and toward the follow camera behind the creature, so the coins leap before they fly to the counter.
        var launch = root.Transform.Empty("CoinLaunch", Vector3.Zero, new Vector3(-70f, 0f, 0f));
        var confetti = playRoot.Transform.Empty("Confetti").Add(Confetti(assets.Content).Create());

        const string Card = "Tally/";
        var tally = win.Add(new WinTally
        {
            levelValue = win.Find<Text>(Card + "Level/Value"),
            pickedValue = win.Find<Text>(Card + "Picked/Value"),
            lifeValue = win.Find<Text>(Card + "Life/Value"),
            timeValue = win.Find<Text>(Card + "Time/Value"),
            totalValue = win.Find<Text>(Card + "Coins/Text"),
            stars = [.. Enumerable.Range(0, 3).Select(i => win.Find<Image>(Card + "Star" + i))],
            starter = starter,
            life = life,
            balancing = assets.Balancing,
        });
        var star = StarPicture.Create();
        foreach (var pip in tally.stars) pip.Sprite = star;
        foreach (var line in new[] { "Level", "Picked", "Life", "Time" })
        {
            win.Find<Text>(Card + line + "/Label").Alignment = TextAlign.Left;
            win.Find<Text>(Card + line + "/Value").Alignment = TextAlign.Right;
        }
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
            winCoins = tally.totalValue,
            nextButton = win.Find<ButtonHolding>("Next/Face"),
            tripleButton = win.Find<ButtonHolding>("Triple/Face"),
            tryAgainButton = fail.Find<ButtonHolding>("TryAgain/Face"),
            reviveButton = fail.Find<ButtonHolding>("Revive/Face"),
            coinLaunch = launch.Transform,
            confetti = confetti,
            life = life,
            time = flow.Time,
            reset = flow.Reset,
            tally = tally,
        });
        // Try again and Restart level play the same course again with the same creature, in place.
        root.Add(new LevelReplay { starter = starter, end = end, states = flow.States });
        // With the keys, Enter on the Win and Fail screens goes on or tries again; the video offers are a Tab away.
        end.nextButton?.Owner.Add(new FocusFirst());
        end.tryAgainButton?.Owner.Add(new FocusFirst());
        if (assets.States.winState is { } winState) flow.StateMachine.OnEnter(winState, end.OnWin);
        if (assets.States.failState is { } failState)
        {
            flow.StateMachine.OnEnter(failState, tally.Hold);
            flow.StateMachine.OnEnter(failState, end.OnFail);
        }
        // The run's clock: from the course's start, on again after a revive.
        if (assets.States.inGameState is { } inGame) flow.StateMachine.OnEnter(inGame, tally.Play);
        return end;
    }
}
