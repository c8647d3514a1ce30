/*
 * Drives the built game frame by frame with an automated player, then checks where the run ends,
 * what the interface shows on the way and how a stuck run reports itself. The tests share
 * PlayThrough, which builds a fresh game, steps it until the player finishes or the frame budget
 * runs out, and returns harness, game and player. End states are read after the loop, while
 * passing states are watched by a per-frame callback that gathers messages in a list asserted
 * afterwards.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The laboratory as configured, played through headless with pointer input only, once per creature.</summary>
public class LabPlaythroughTests
{
    /// <summary>
    /// The budget is 60 * 150 = 9000 frames, which is 150 s at 60 frames a second. Passing breakIt,
    /// even an action that does nothing, turns off the check for a result, so the caller must then
    /// inspect Failure and Result itself.
    /// </summary>
    private static (Harness H, GameScene Game, LabPlaythrough Play) PlayThrough(string creature, int width = 540, int height = 960, Action<GameScene>? everyFrame = null, Action<LabScene>? breakIt = null)
    {
        var (h, game) = GameHarness.Build(width, height);
        breakIt?.Invoke(game.Lab);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature };
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            // The player reacts to the frame just run, and the callback comes last so that it sees
            // the state after both.
            h.Frame();
            play.AfterFrame();
            everyFrame?.Invoke(game);
        }
        if (breakIt == null) Assert.True(play.Result != null, play.Failure ?? "the play-through did not end within 150 s of game time");
        return (h, game, play);
    }

    /// <summary>
    /// A row holds the creature to ask for, a change to the laboratory or null, and the exact
    /// failure text. "Nobody" needs no change, because the search for that name fails by itself.
    /// </summary>
    public static TheoryData<string, Action<LabScene>?, string> FailingSteps => new()
    {
        { "Nobody", null, "step 'check the creature in front is Nobody': 8 swipes did not bring Nobody to the front" },
        { "Blobby", lab => lab.Placement.realtimePlacementPointRb = null, "step 'carry a Legs limb away from the creature and let go: until a limb is in hand': gave up after 1 s" },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_play_through_that_cannot_go_on_names_the_step_it_failed_at(string creature, Action<LabScene>? breakIt, string failure)
    {
        // An empty action stands in for null, since a null breakIt would make PlayThrough assert a
        // result before the failure text could be compared.
        var (_, _, play) = PlayThrough(creature, breakIt: breakIt ?? (_ => { }));
        Assert.Equal(failure, play.Failure);
        Assert.Null(play.Result);
    }

    [Theory]
    [InlineData("Blobby")]
    [InlineData("Longcat")]
    [InlineData("Cubert")]
    public void Each_creature_is_assembled_woken_and_walks_off_along_minus_z(string creature)
    {
        var (h, game, play) = PlayThrough(creature);
        var lab = game.Lab;
        Assert.StartsWith($"autoplay: creature={creature} ", play.Result);
        Assert.Same(game.Assets.States.inGameState, game.Flow.StateMachine.Current);
        Assert.False(lab.Manager.Owner.ActiveSelf);
        Assert.True(game.Play.Root.ActiveInHierarchy);

        // The wings phase has no limb on the board, so it is skipped without being shown.
        Assert.Equal(["Legs", "Arms", "Head", "Tail"], play.PhasesPlayed);

        var chimera = lab.Manager.SelectedChimera!;
        Assert.Same(game.Play.Root.Transform, chimera.Transform.Parent);
        // Every free point got a limb, and the first phase's replaced limb is still on record.
        int points = chimera.BodyPlacements.Count(p => p.partType != lab.Types.Wings);
        // Wings points stay empty in this run, so they are left out of the count: with 6 other
        // points, LimbCount has to be 7.
        Assert.Equal(points + 1, play.LimbCount);
        Assert.All(chimera.BodyPlacements.Where(p => p.partType != lab.Types.Wings), p => Assert.NotNull(p.AttachedPart));

        foreach (var p in chimera.BodyPlacements)
        {
            // A point with nothing attached, such as one for wings, does not match this pattern
            // either and is skipped.
            if (p.AttachedPart is not BP_ActiveRagdoll limb) continue;
            // A limb has two chains, and the point's Mirror flag decides which one is active while
            // the other is off. The root joint on the chosen side must also be connected to the
            // creature's body.
            Assert.Equal(p.Mirror, limb.Mirrored.Chain!.ActiveSelf);
            Assert.Equal(!p.Mirror, limb.Normal.Chain!.ActiveSelf);
            Assert.True(limb.animator!.Enabled);
            Assert.Same(chimera.bodyRb, limb.Side(p.Mirror).RootJoint!.ConnectedBody);
        }

        var (from, to) = play.Walk;
        // Forward is minus Z, so a start at Z = 0 has to end below -1. The next check keeps the
        // walk within 45 degrees of that axis: 3 m forward with 2 m aside passes, 2 m forward with
        // 3 m aside fails.
        Assert.True(to.Z < from.Z - 1f, $"the creature went from {from} to {to}");
        Assert.True(MathF.Abs(to.X - from.X) < MathF.Abs(to.Z - from.Z), $"the creature wandered sideways from {from} to {to}");
        Assert.True(chimera.bodyRb!.Transform.Up.Y > 0.5f, $"the creature ended tipped over (up {chimera.bodyRb.Transform.Up})");
        Assert.DoesNotContain(h.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void While_choosing_the_hint_says_to_drag_a_limb_until_the_phase_is_full_then_to_press_Next()
    {
        var seen = new HashSet<string>();
        var wrong = new List<string>();
        PlayThrough("Longcat", everyFrame: game =>
        {
            var (lab, m) = (game.Lab, game.Lab.Manager);
            if (game.Flow.StateMachine.Current != game.Assets.States.choiceState || m.SelectedChimera is not { } chimera || m.CurrentPhase is not { } phase) return;
            string expected = chimera.PhaseFilled ? LabStates.PhaseFullHint : LabStates.ChoiceHint;
            // Records the text shown, not the expected one, so the last assertion proves that both
            // hints appeared and no third one did.
            seen.Add(lab.Ui.Hint.Value);
            if (lab.Ui.Hint.Value != expected) wrong.Add($"phase {phase.Name}: '{lab.Ui.Hint.Value}' instead of '{expected}'");
        });
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
        // Sorting gives the set a fixed order, and the expected list is written in that ordinal
        // order; rewording a hint may mean swapping the two.
        Assert.Equal([LabStates.PhaseFullHint, LabStates.ChoiceHint], seen.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(960, 540)]
    public void The_boards_Next_button_sits_by_the_shelf_clear_of_its_slots_and_the_hint(int width, int height)
    {
        var overlaps = new List<string>();
        int checkedFrames = 0;
        PlayThrough("Longcat", width, height, game =>
        {
            var lab = game.Lab;
            var next = lab.Board.nextButton!;
            // Measures only when the button is active, scaled to at least 0.95 and the holder's
            // tween has ended, because rectangles taken in mid-animation do not show where the
            // button comes to rest.
            if (!next.Owner.ActiveInHierarchy || next.LocalScale.X < 0.95f || lab.Board.holder!.IsTweening()) return;
            checkedFrames++;
            var button = next.Owner.Get<UiBox>()!.ScreenRect;
            var others = lab.Board.slots.Where(s => s.Owner.ActiveInHierarchy).Select(s => (s.Owner.Name + " of " + s.BodyPartType!.Name, SlotOnScreen(lab.Camera, s)));
            foreach (var (name, rect) in others.Append(("the hint", lab.Ui.Hint.Transform.Parent!.Owner.Get<UiBox>()!.ScreenRect)))
                if (Overlap(button, rect)) overlaps.Add($"Next {button} overlaps {name} {rect}");
            if (button.X < 0f || button.Y < 0f || button.Max.X > width || button.Max.Y > height) overlaps.Add($"Next {button} leaves the {width}x{height} window");
            var title = lab.Ui.PhaseTitle.Transform.Parent!.Owner.Get<UiBox>()!.ScreenRect;
            if (Overlap(button, title)) overlaps.Add($"Next {button} overlaps the phase title {title}");
            // The glowing spots still to fill stay in view (a tall creature's feet are just over the shelf).
            foreach (var socket in lab.Manager.SelectedChimera!.BodyPlacements.Where(p => p.onMyPhase))
            {
                var at = lab.Camera.WorldToScreen(socket.placementPoint!.Position);
                if (button.Contains(new Vector2(at.X, at.Y))) overlaps.Add($"Next {button} hides the socket '{socket.Owner.Name}' at ({at.X:0}, {at.Y:0})");
            }
            // Where the thumb already is: by the shelf; only a tall window, where that would hide a socket, puts it under the title.
            if (button.Y > height * 0.5f && width >= height) overlaps.Add($"Next {button} is up in the top half of the {width}x{height} window, away from the shelf");
        });
        // If the early return above were taken on every frame, the list would stay empty and the
        // test would pass without having measured anything.
        Assert.True(checkedFrames > 0, "the board's Next button never showed");
        Assert.Empty(overlaps.Distinct());
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    // The slot's pick box covers its socket and its icon.
    private static Rect SlotOnScreen(Camera camera, BodyPartsSlot slot)
    {
        var box = (BoxVolume)slot.selectionCollider!;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign on X, Y and Z, so 0 to 7 visit the eight
            // corners; i = 5 is binary 101 and gives (+, -, +). All eight are projected because,
            // depending on the view, any of them can be the outermost on screen.
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var p = camera.WorldToScreen(box.Transform.PointToWorld(corner));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }
}
