/*
 * Runs the built game scene and reads what the guide shows while a creature is assembled. PlayLab
 * drives the title and announcement tests: it steps a frame, lets the scripted player act, then
 * calls the test's probe, which collects what is on screen. The hint test sends its own input,
 * switching between pointer, keys and gamepad.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Labo;

/// <summary>The laboratory's guidance as built in the game scene: the phase's title, the announcements of what is new, the hint's words.</summary>
public class LabGuideTests
{
    private static LabGuide Guide(GameScene game) => game.Lab.Ui.Canvas.Owner.Get<LabGuide>()!;

    // Plays the laboratory through with the pointer until the creature leaves for the course.
    private static void PlayLab(Harness h, GameScene game, Action? everyFrame = null)
    {
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        // Capped at 60 × 90 = 5400 frames so a stuck playthrough ends; the assertion below then
        // reports the reason the player gives, if it has one.
        for (int i = 0; i < 60 * 90 && !game.Lab.Manager.AssemblyDone; i++)
        {
            h.Frame();
            play.AfterFrame();
            everyFrame?.Invoke();
        }
        Assert.True(game.Lab.Manager.AssemblyDone, play.Failure ?? "the laboratory was not played through");
    }

    [Fact]
    public void Each_phase_is_named_with_the_sockets_filled_so_far()
    {
        var (h, game) = GameHarness.Build();
        var titles = new List<string>();
        PlayLab(h, game, () =>
        {
            var guide = Guide(game);
            string shown = guide.TitleShown ? guide.phaseTitle!.Value : "-";
            // Adds a title only when it differs from the last one, so many frames of "Legs 0/2"
            // leave a single entry and the list reads as the order of changes.
            if (titles.Count == 0 || titles[^1] != shown) titles.Add(shown);
        });
        // The first phase's replaced limb leaves its socket filled all along; the wings phase has no limb on the first level.
        Assert.Equal(["-", "Legs 0/2", "Legs 1/2", "Legs 2/2", "Arms 0/2", "Arms 1/2", "Arms 2/2", "Head 0/1", "Head 1/1", "Tail 0/1", "Tail 1/1", "-"], titles);
    }

    /// <summary>
    /// Each row holds a label for the test's name, a level counted from 1, an optional change to
    /// the built game, and the announcements expected on the first visit.
    /// </summary>
    public static TheoryData<string, int, Action<GameScene>?, string[]> News => new()
    {
        { "the first level", 1, null, [] },
        { "the wings phase arriving", 3, null, ["New! Wings"] },
        { "a leg a later level brings", 2, g => g.Lab.Board.slots.Single(s => s.LimbName == "Stilt Legs").fromLevel = 2, ["New! Stilt Legs"] },
    };

    [Theory]
    [MemberData(nameof(News))]
    public void What_a_later_level_brings_is_announced_once_per_save(string _, int level, Action<GameScene>? tweak, string[] expected)
    {
        // A unique folder per case keeps one case's save from hiding another's announcements.
        string folder = Path.Combine(Path.GetTempPath(), "chimeralab-news-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            // Both visits build a new game on the same settings file, so the second must find the
            // news already recorded and stay silent.
            for (int visit = 1; visit <= 2; visit++)
            {
                // The stored level counts from 0, so level 3 is written as 2, and it is set before
                // the build so the scene is made for that level.
                var (h, game) = GameHarness.Build(settingsPath: path, beforeBuild: r => GameAssets.Of(r).LevelID.Value = level - 1);
                tweak?.Invoke(game);
                string[] shownUp = [];
                PlayLab(h, game, () =>
                {
                    // Text counts only while its parent is visible in the hierarchy, so words set
                    // but never displayed are not recorded.
                    if (Guide(game).announcement!.Transform.Parent!.Owner.ActiveInHierarchy) shownUp = [Guide(game).announcement!.Value];
                });
                Assert.Equal(visit == 1 ? expected : [], Guide(game).Announced);
                Assert.Equal(visit == 1 ? expected : [], shownUp);
                // Writes the save out before the next visit reads it; otherwise that visit could
                // announce the same things again.
                h.Runtime.Settings.FlushIfChanged();
            }
        }
        finally
        {
            // Runs even when an assertion fails, possibly before anything was saved, hence the
            // check that the folder exists.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_hint_names_the_controls_last_used()
    {
        var (h, game) = GameHarness.Build();
        var hint = game.Lab.Ui.Hint;
        // Gives up after 600 frames without failing here; if the menu never came, the state check
        // after the tap catches it.
        for (int i = 0; i < 600 && game.Flow.StateMachine.Current != game.Assets.States.menuState; i++) h.Frame();
        h.AdvanceSeconds(1);
        var middle = new Vector2(270, 480);
        h.Input.Tap(middle);
        h.AdvanceSeconds(1);
        Assert.Same(game.Assets.States.baseChoiceState, game.Flow.StateMachine.Current);
        Assert.Equal(LabHints.PickByTouch, hint.Value);

        h.Input.TapKey(Key.Right);
        h.AdvanceFrames(2);
        Assert.Equal("Left/Right: turn the ring\nEnter: choose", hint.Value);

        h.Input.HoldPad(2, Vector2.Zero, GamepadButton.DPadLeft);
        h.AdvanceFrames(3);
        Assert.Equal("D-pad: turn the ring\nA: choose", hint.Value);

        // A pointer press after the gamepad must bring the touch wording back, so the hint follows
        // the latest device and not the first.
        h.Input.Press(middle).Hold(2).Release();
        h.AdvanceFrames(4);
        Assert.Equal(LabHints.PickByTouch, hint.Value);
    }
}
