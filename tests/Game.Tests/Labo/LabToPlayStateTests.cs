/*
 * Plays the game by keyboard alone, from the menu through the creature carousel and the limb
 * phases to the play scene. Until waits for a state and Tap sends a key, so each step starts only
 * once the one before has shown its result. The loop then carries and drops limbs, pressing Next
 * when it takes the focus, until the state is InGame.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Labo;

/// <summary>The laboratory played as fast as the keys allow: Next pressed within a second of the last limb fastened.</summary>
public class LabToPlayStateTests
{
    private static string State(GameScene game) => game.Flow.StateMachine.Current?.Name ?? "-";

    private static void Tap(Harness h, Key key)
    {
        h.Input.TapKey(key);
        h.AdvanceFrames(3);
    }

    /// <summary>
    /// Checks before each frame, so a condition that already holds costs no time, and once more at
    /// the end so that the last frame counts. A limit of 5 seconds is 300 frames.
    /// </summary>
    private static bool Until(Harness h, Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) h.Frame();
        return done();
    }

    [Fact]
    public void Next_pressed_right_after_the_last_limb_fastened_leaves_the_game_in_play()
    {
        var (h, game) = GameHarness.Build();
        Assert.True(Until(h, () => State(game) == "Menu", 5), "no title: " + State(game));
        h.AdvanceSeconds(1);
        Tap(h, Key.Enter);
        Assert.True(Until(h, () => State(game) == "BaseChoice" && game.Lab.Rotator.ChimeraNear, 10), "no carousel: " + State(game));
        h.AdvanceSeconds(1.5);
        Tap(h, Key.Enter);
        Assert.True(Until(h, () => State(game) == "Choice", 10), "the creature was not chosen: " + State(game));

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
                // Waits for the focus to leave Next, so the following pass does not press the same
                // button again.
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
        // Choice is requested a second after a drop, so a request from the last limb could still
        // arrive here; two more seconds show that the state stays InGame.
        h.AdvanceSeconds(2);
        Assert.Equal("InGame", State(game));
    }
}
