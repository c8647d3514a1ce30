using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Pause.Build;

/// <summary>The pause's parts in one built scene: its menu, the HUD's pause button and the two screens.</summary>
public sealed record PauseObjects(PauseMenu Menu, ButtonHolding PauseButton, UIBehaviourBase PauseScreen, UIBehaviourBase SettingsScreen, SceneObject SettingsRoot);

/// <summary>
/// The pause button in the top-left corner, and the Pause and Settings screens over the whole game (below the
/// ads and the developer console), each a veil that takes every touch with a card of buttons.
/// <code>
/// PauseMenu (PauseMenu)/{PauseButton, Pause, Settings}
/// </code>
/// </summary>
public static class PauseContent
{
    /// <summary>Draw order of the pause button's canvas, just above the HUD.</summary>
    public const int ButtonSortOrder = 40;

    /// <summary>Draw order of the two screens: over the pointer's hand and the tutorial's (900), under the ads and the console.</summary>
    public const int ScreenSortOrder = 905;

    /// <summary>The line under the quality setting: the window picks its quality before it opens.</summary>
    public const string QualityNote = "Quality applies at the next launch";

    private static readonly Vector2 ButtonSize = new(640, 140);
    private static readonly ButtonLook Main = UiLooks.Next with { CornerRadius = 70, Label = UiLooks.Next.Label with { Size = 56 } };
    private static readonly ButtonLook Quiet = Main with { Fill = Palette.Sky };
    private static readonly TextStyle CardTitle = new(96, Palette.Ink, Bold: true);

    public static ScreenSpec PauseButtonScreen => new("PauseButton", ButtonSortOrder,
    [
        new("Pause", new(AnchorPreset.TopLeft, new(24, -12), new(110, 72), new(0, 1)))
        {
            Button = new ButtonLook(Palette.Ink.WithAlpha(0.8f), 36, new TextStyle(44, Palette.Cream, Bold: true), SinkWhole: true),
            Text = "II",
        },
    ]);

    public static ScreenSpec PauseScreen => Card("Pause", "Paused", 760,
    [
        Choice("Resume", "Resume", 130, Main),
        Choice("Restart", "Restart level", -40, Quiet),
        Choice("Settings", "Settings", -210, Quiet),
    ]);

    public static ScreenSpec SettingsScreen => Card("Settings", "Settings", 1180,
    [
        Choice("Sound", "Sound", 330, Quiet),
        Choice("Music", "Music", 170, Quiet),
        Choice("Haptics", "Haptics", 10, Quiet),
        Choice("Quality", "Quality", -150, Quiet),
        new("QualityNote", new(AnchorPreset.MiddleCenter, new(0, -255), new(760, 60))) { Text = QualityNote, Style = new TextStyle(40, Palette.Slate) },
        Choice("Back", "Back", -390, Main),
    ]);

    private static UiSpec Choice(string name, string label, float y, ButtonLook look) =>
        new(name, new(AnchorPreset.MiddleCenter, new(0, y), ButtonSize)) { Button = look, Text = label };

    // A veil over everything that takes every touch, and a card with the title at its top and the buttons on it.
    private static ScreenSpec Card(string name, string title, float height, UiSpec[] buttons) => new(name, ScreenSortOrder,
    [
        new("Veil")
        {
            Fill = Palette.Slate.WithAlpha(0.65f),
            Children =
            [
                new("Card", new(AnchorPreset.MiddleCenter, Vector2.Zero, new(860, height)))
                {
                    Fill = Palette.Paper,
                    CornerRadius = 60,
                    Children =
                    [
                        new("Title", new(AnchorPreset.TopCenter, new(0, -50), new(760, 130), new(0.5f, 1))) { Text = title, Style = CardTitle },
                        .. buttons,
                    ],
                },
            ],
        },
    ]);

    /// <summary>
    /// Builds the pause under the scene's roots; Restart level reloads through <paramref name="reset"/>, and the
    /// play state <paramref name="play"/> of <paramref name="machine"/> is when leaving the window pauses the game.
    /// </summary>
    public static PauseObjects Build(Runtime runtime, ButtonAnimations? feel, DevConsole? console, Reset? reset, GameStateMachine machine, StateAsset? play)
    {
        var root = runtime.CreateObject("PauseMenu");
        // Switched on once built, so every button knows its clock before its first pulse.
        root.SetActive(false);
        var buttonObj = root.Transform.Screen(PauseButtonScreen, feel);
        var pauseObj = root.Transform.Screen(PauseScreen, feel, Panel());
        var settingsObj = root.Transform.Screen(SettingsScreen, feel, Panel());
        foreach (var screen in new[] { pauseObj, settingsObj })
            foreach (var button in screen.FindAllInChildren<ButtonHolding>(includeInactive: true))
                button.inRealTime = true;

        const string Card = "Veil/Card/";
        var menu = root.Add(new PauseMenu
        {
            pauseScreen = pauseObj.Get<UIBehaviourBase>(),
            settingsScreen = settingsObj.Get<UIBehaviourBase>(),
            soundText = settingsObj.Find<Text>(Card + "Sound/Face/Label"),
            musicText = settingsObj.Find<Text>(Card + "Music/Face/Label"),
            hapticsText = settingsObj.Find<Text>(Card + "Haptics/Face/Label"),
            qualityText = settingsObj.Find<Text>(Card + "Quality/Face/Label"),
            console = console,
            reset = reset,
        });
        var pauseButton = buttonObj.Find<ButtonHolding>("Pause");
        pauseButton.OnClickEvent.Bind(menu.Back);
        pauseObj.Find<ButtonHolding>(Card + "Resume/Face").OnClickEvent.Bind(menu.Resume);
        pauseObj.Find<ButtonHolding>(Card + "Restart/Face").OnClickEvent.Bind(menu.RestartLevel);
        pauseObj.Find<ButtonHolding>(Card + "Settings/Face").OnClickEvent.Bind(menu.OpenSettings);
        settingsObj.Find<ButtonHolding>(Card + "Sound/Face").OnClickEvent.Bind(menu.CycleSound);
        settingsObj.Find<ButtonHolding>(Card + "Music/Face").OnClickEvent.Bind(menu.CycleMusic);
        settingsObj.Find<ButtonHolding>(Card + "Haptics/Face").OnClickEvent.Bind(menu.ToggleHaptics);
        settingsObj.Find<ButtonHolding>(Card + "Quality/Face").OnClickEvent.Bind(menu.CycleQuality);
        settingsObj.Find<ButtonHolding>(Card + "Back/Face").OnClickEvent.Bind(menu.CloseSettings);
        if (play != null)
        {
            machine.OnEnter(play, menu.PlayStarted);
            machine.OnExit(play, menu.PlayEnded);
        }
        menu.Refresh();
        root.SetActive(true);
        return new PauseObjects(menu, pauseButton, menu.pauseScreen!, menu.settingsScreen!, settingsObj);
    }

    private static UIBehaviourBase Panel() => new() { useFade = true, fadeInRealTime = true, fadeSpeed = 0.15f };
}
