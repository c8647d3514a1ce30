using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Labo;

/// <summary>The game as configured, played from the title to the Win screen with keys alone: no pointer event at all.</summary>
public class KeyboardPlayTests
{
    private static string State(GameScene game) => game.Flow.StateMachine.Current?.Name ?? "-";

    private static void Tap(Harness h, Key key)
    {
        h.Input.TapKey(key);
        h.AdvanceFrames(3);
    }

    private static bool Until(Harness h, Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) h.Frame();
        return done();
    }

    // From the title to the first phase of the laboratory: Enter starts, Enter chooses the creature in front.
    private static (Harness H, GameScene Game) ToTheShelf()
    {
        var (h, game) = GameHarness.Build();
        Assert.True(Until(h, () => State(game) == "Menu", 5), "no title: " + State(game));
        h.AdvanceSeconds(1);
        Tap(h, Key.Enter);
        Assert.True(Until(h, () => State(game) == "BaseChoice" && game.Lab.Rotator.ChimeraNear, 10), "no carousel: " + State(game));
        h.AdvanceSeconds(1.5);
        Tap(h, Key.Enter);
        Assert.True(Until(h, () => State(game) == "Choice", 10), "the creature was not chosen: " + State(game));
        return (h, game);
    }

    [Fact]
    public void Level_1_is_won_with_the_keys_alone()
    {
        var (h, game) = ToTheShelf();
        var log = new List<string>();

        // Each phase: take a limb onto the first free point, drop it, then Next past the shelf's right end.
        for (int phase = 0; phase < 8 && State(game) != "InGame"; phase++)
        {
            h.AdvanceSeconds(1.5);
            Tap(h, Key.Enter);
            log.Add($"phase {phase}: carried {game.Lab.Placement.CarriedByKeys}");
            h.AdvanceSeconds(0.8);
            Tap(h, Key.Enter);
            h.AdvanceSeconds(1.5);
            for (int i = 0; i < 4 && h.Runtime.Ui.Focus.Focused == null; i++) Tap(h, Key.Right);
            log.Add($"phase {phase}: focus {h.Runtime.Ui.Focus.Focused}");
            Tap(h, Key.Enter);
            Until(h, () => State(game) == "InGame", 4);
        }
        Assert.True(State(game) == "InGame", string.Join("\n", log) + "\nstate " + State(game));

        h.AdvanceSeconds(3);
        var course = h.Runtime.Scene.FindFirst<CourseStarter>()!.Course!;
        var creature = h.Runtime.Scene.FindAll<Chimera>().First(c => c.wokeUp);
        var gate = KeyPilot.Flat(course, course.finishGate!.Transform.Position);
        var trail = new List<string>();
        Until(h, () =>
        {
            var at = KeyPilot.Flat(course, creature.bodyRb!.Position);
            var keys = KeyPilot.Keys(at, gate, KeyPilot.NearestMoverAhead(h.Runtime.Scene, course, at), rightIsPlusX: false);
            h.Input.HoldKeys(1, keys.ToArray());
            if (h.Runtime.Time.FrameCount % 15 == 0) trail.Add($"{at:0.0}{string.Concat(keys.Select(k => k.ToString()[0]))}");
            return State(game) is "Win" or "Fail";
        }, 150);
        Assert.True(State(game) == "Win", State(game) + " trail " + string.Join(" ", trail));

        // The Win screen opens on Next, not on its bigger ×3 video offer, and Enter goes on to the next level.
        h.AdvanceSeconds(4);
        Assert.Same(game.End.nextButton, h.Runtime.Ui.Focus.Focused);
        Tap(h, Key.Enter);
        Assert.True(Until(h, () => h.Runtime.Settings.ReadInt(ChimeraLab.Game.Flow.Levels.LevelsBank.CurrentLevelKey) == 1, 10), "Next did not move on to level 2");
    }

    [Fact]
    public void Next_pressed_right_after_the_last_limb_fastened_leaves_the_game_in_play()
    {
        // A limb fastened asks for Choice a second later; Next pressed within that second takes the game to play.
        var (h, game) = ToTheShelf();

        var placement = game.Lab.Placement;
        var focus = h.Runtime.Ui.Focus;
        var dropped = 0.0;
        for (int step = 0; step < 60 && State(game) != "InGame"; step++)
        {
            h.AdvanceSeconds(0.5);
            if (focus.Focused != null)
            {
                // Next, as soon as it takes the focus.
                Assert.True(h.Runtime.Time.RealTime - dropped < 1.0, "Next came up only a second after the drop");
                Tap(h, Key.Enter);
                Until(h, () => State(game) == "InGame" || focus.Focused == null, 3);
                continue;
            }
            Tap(h, Key.Enter);
            // A locked limb first on the shelf: the next one.
            if (!placement.CarriedByKeys) Tap(h, Key.Right);
            if (!placement.CarriedByKeys) Tap(h, Key.Enter);
            h.AdvanceSeconds(0.3);
            Tap(h, Key.Enter);
            dropped = h.Runtime.Time.RealTime;
        }
        Assert.True(State(game) == "InGame", "never reached the play scene: " + State(game));
        h.AdvanceSeconds(2);
        Assert.Equal("InGame", State(game));
    }
}
