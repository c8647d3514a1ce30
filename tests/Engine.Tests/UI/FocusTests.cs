/*
 * Checks keyboard and gamepad focus in the UI: which element holds it, how keys move it, when the
 * ring shows and who receives a key. Most tests start from Menu, queue input with Tap or the
 * harness script, and then read the focused name or the log of pointer events that the buttons
 * write. Two small components stand in for the game world, one noting keys the UI took and one
 * claiming keys for itself. Input is queued first and takes effect only as frames advance.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.UI;

public class FocusTests
{
    // A menu of three buttons in a column and one beside the middle one:
    //   top
    //   middle  side
    //   bottom
    private static (Harness H, List<string> Log, Dictionary<string, SceneObject> Buttons) Menu()
    {
        var h = UiFixture.Harness();
        var log = new List<string>();
        var canvas = UiFixture.Canvas(h.Runtime);
        var buttons = new Dictionary<string, SceneObject>
        {
            ["top"] = UiFixture.Button(canvas.Owner, "top", new(300, 1400), new(300, 120), log),
            ["middle"] = UiFixture.Button(canvas.Owner, "middle", new(300, 1000), new(300, 120), log),
            ["side"] = UiFixture.Button(canvas.Owner, "side", new(650, 1000), new(200, 120), log),
            ["bottom"] = UiFixture.Button(canvas.Owner, "bottom", new(300, 600), new(300, 120), log),
        };
        // The first frame lets the focus settle, on "top" in this layout, before a test sends
        // keys.
        h.Frame();
        return (h, log, buttons);
    }

    private static string? FocusedName(Harness h) => h.Runtime.Ui.Focus.Focused?.Owner.Name;

    // The tap's release reaches the game a frame after its press; the next tap starts after that.
    private static void Tap(Harness h, Key key)
    {
        h.Input.TapKey(key);
        h.AdvanceFrames(2);
    }

    /// <summary>
    /// Tab goes top, middle, side, bottom and wraps on the fourth press, whereas the arrows stop at
    /// the ends: a third Down stays on "bottom", and Left from "top" finds nothing. Up from "side"
    /// reaches "top" although it is not straight above.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, "middle")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "bottom")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "top")]
    [InlineData(new[] { Key.Down, Key.Down }, "bottom")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "bottom")]
    [InlineData(new[] { Key.Down, Key.Right }, "side")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Left }, "middle")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "top")]
    [InlineData(new[] { Key.Left }, "top")]
    public void Tab_walks_in_reading_order_and_the_arrows_go_to_the_nearest_that_way(Key[] keys, string expected)
    {
        var (h, _, _) = Menu();
        Assert.Equal("top", FocusedName(h));

        foreach (var k in keys) Tap(h, k);

        Assert.Equal(expected, FocusedName(h));
    }

    [Fact]
    public void Shift_tab_walks_back_round_the_ends()
    {
        var (h, _, _) = Menu();

        // Both keys are held for the same frame, so Tab is seen together with Shift and steps back
        // from "top" to "bottom".
        h.Input.HoldKeys(1, Key.LeftShift, Key.Tab);
        h.Frame();

        Assert.Equal("bottom", FocusedName(h));
    }

    [Fact]
    public void Enter_taps_the_focused_element_and_tells_the_world_it_took_the_key()
    {
        var (h, log, _) = Menu();
        var watcher = h.Runtime.CreateObject("world").Add(new Watcher());
        Tap(h, Key.Down);

        Tap(h, Key.Enter);

        // The tap spans two frames, but the key is reported as answered in just one of them.
        Assert.Equal(1, watcher.EntersAnswered);
        // Enter produces the same events as a pointer click. The Down before it left no entry, as
        // moving the focus presses nothing.
        Assert.Equal(new[] { "middle:press", "middle:release", "middle:click" }, log);
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("faded")]
    [InlineData("raycast-off")]
    [InlineData("inactive")]
    public void Elements_a_pointer_could_not_click_take_no_focus(string setup)
    {
        var (h, log, buttons) = Menu();
        var middle = buttons["middle"];
        switch (setup)
        {
            case "covered":
                // The sheet lies on a canvas with a higher sort order and, at 320 × 140, overlaps
                // the 300 × 120 button on all sides.
                var over = UiFixture.Canvas(h.Runtime, "over", sortOrder: 5);
                over.Owner.CreateChild("sheet").Add(new UiBox()).Place(AnchorPreset.BottomLeft, new(300, 1000), new(320, 140));
                over.Owner.Transform.Find("sheet")!.Owner.Add(new Image());
                break;
            case "faded":
                middle.Add(new UiGroup { Alpha = 0f });
                break;
            case "raycast-off":
                middle.Get<Image>()!.RaycastTarget = false;
                break;
            case "inactive":
                middle.SetActive(false);
                break;
        }
        // The targets are read only after a frame has run with the changed setup.
        h.Frame();

        Assert.DoesNotContain(h.Runtime.Ui.Focus.Targets, t => t.Owner == middle);
        Tap(h, Key.Tab);
        // With "middle" gone, Tab from "top" goes on to the next in reading order.
        Assert.Equal("side", FocusedName(h));
        Assert.Empty(log);
    }

    [Fact]
    public void The_pads_d_pad_moves_the_focus_and_its_south_button_taps()
    {
        var (h, log, _) = Menu();

        // Down moves from "top" to "middle" first, so the south button's events have to come from
        // "middle".
        h.Input.HoldPad(2, Vector2.Zero, GamepadButton.DPadDown).Hold(1).HoldPad(2, Vector2.Zero, GamepadButton.South);
        h.AdvanceFrames(5);

        Assert.Equal(new[] { "middle:press", "middle:release", "middle:click" }, log);
    }

    [Fact]
    public void A_focused_element_that_goes_hands_the_focus_to_the_largest_one_left()
    {
        var (h, _, buttons) = Menu();
        // At 500 × 200 "bottom" becomes clearly the largest. Reading order would choose "top" and
        // distance would choose "side", so neither can pass by chance.
        buttons["bottom"].Get<UiBox>()!.SizeOffset = new Vector2(500, 200);
        Tap(h, Key.Down);

        buttons["middle"].SetActive(false);
        h.Frame();

        Assert.Equal("bottom", FocusedName(h));
    }

    [Fact]
    public void A_screen_starts_on_its_largest_control_not_on_a_small_one_above_it()
    {
        var h = UiFixture.Harness();
        var canvas = UiFixture.Canvas(h.Runtime);
        // "pause" comes first in reading order but covers 10,800 square units against 75,000 for
        // "start".
        UiFixture.Button(canvas.Owner, "pause", new(100, 1800), new(120, 90), new List<string>());
        UiFixture.Button(canvas.Owner, "start", new(540, 900), new(500, 150), new List<string>());

        h.Frame();

        Assert.Equal("start", FocusedName(h));
    }

    [Fact]
    public void A_control_marked_first_leads_over_a_larger_one()
    {
        var h = UiFixture.Harness();
        var canvas = UiFixture.Canvas(h.Runtime);
        // "video" is both larger and higher up, so only the FocusFirst marker can bring the focus
        // to "next".
        UiFixture.Button(canvas.Owner, "video", new(540, 1100), new(600, 200), new List<string>());
        UiFixture.Button(canvas.Owner, "next", new(540, 800), new(400, 150), new List<string>()).Add(new FocusFirst());

        h.Frame();

        Assert.Equal("next", FocusedName(h));
    }

    [Fact]
    public void Claimed_keys_stay_with_the_world_until_tab_shows_the_ring()
    {
        var (h, log, _) = Menu();
        var focus = h.Runtime.Ui.Focus;
        var claimant = h.Runtime.CreateObject("world").Add(new Claimant());
        // The claims are made in OnFrame, so a frame must run before the first key for them to
        // count.
        h.Frame();

        Tap(h, Key.Down);
        Tap(h, Key.Enter);
        Assert.Empty(log);
        Assert.False(focus.RingShown);

        // Tab is not among the claimed keys, so it still reaches the UI and brings up the ring.
        Tap(h, Key.Tab);
        Assert.True(focus.RingShown);
        Tap(h, Key.Down);
        Tap(h, Key.Enter);
        // The arrows stay claimed; Tab gave Enter to the UI.
        Assert.Equal(new[] { "top:press", "top:release", "top:click" }, log);

        // Clearing takes the ring away, and with it the UI's hold on Enter: the next tap adds
        // nothing to the three entries.
        focus.Clear();
        h.Frame();
        Tap(h, Key.Enter);
        Assert.Equal(3, log.Count);
        Assert.False(focus.RingShown);

        // A screen opened over the world's middle ends the claim: its controls answer at once.
        var sheet = UiFixture.Canvas(h.Runtime, "sheet", sortOrder: 5).Owner.CreateChild("veil");
        // The veil is centred on (540, 960), the middle of the 1080 × 1920 canvas, and spans its
        // whole width.
        sheet.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new(540, 960), new(1080, 400));
        sheet.Add(new Image());
        sheet.Add(new EventRecorder { Log = log });
        h.Frame();
        Tap(h, Key.Enter);
        // The claimant is still claiming on each frame and no Tab was sent, yet Enter clicks the
        // veil.
        Assert.Equal("veil:click", log[^1]);
    }

    [Fact]
    public void No_ring_shows_before_the_first_key_though_the_first_Enter_already_presses()
    {
        var (h, log, _) = Menu();
        h.AdvanceFrames(10);
        Assert.Equal("top", FocusedName(h));
        Assert.False(h.Runtime.Ui.Focus.RingShown);

        Tap(h, Key.Enter);
        // Press, release and click make three entries, so this Enter acted as well as showing the
        // ring.
        Assert.Equal(3, log.Count);
        Assert.True(h.Runtime.Ui.Focus.RingShown);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_the_next_key_only_shows_it_again()
    {
        var (h, log, _) = Menu();
        // The point (50, 50) is clear of the buttons, so the press hides the ring without adding
        // to the log.
        h.Input.Press(new Vector2(50, 50)).Release();
        h.AdvanceFrames(2);
        Assert.False(h.Runtime.Ui.Focus.RingShown);

        Tap(h, Key.Enter);
        Assert.True(h.Runtime.Ui.Focus.RingShown);
        // After a pointer press the first Enter is spent on showing the ring; the second one taps.
        Assert.Empty(log);
        Tap(h, Key.Enter);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_element_as_laid_out_at_draw_time()
    {
        var (h, _, buttons) = Menu();
        Tap(h, Key.Down);
        // Moved after the last frame, so the ring is right only if building the draw list works
        // out its place anew.
        buttons["middle"].Get<UiBox>()!.AnchoredPosition = new Vector2(500, 900);

        var items = h.Runtime.Ui.BuildDrawList();

        var ring = items.Where(i => i.Graphic.Owner.Name.StartsWith("Bar", StringComparison.Ordinal)).ToList();
        // The ring is four bars, one per side. Their centres lie outside the ring rectangle, and
        // they take no hits, so they cannot block the pointer.
        Assert.Equal(4, ring.Count);
        var around = h.Runtime.Ui.Focus.RingRect;
        Assert.Equal(new Vector2(500, 900), around.Center);
        foreach (var bar in ring)
        {
            Assert.False(bar.TakesHits);
            Assert.False(around.Contains(bar.ScreenRect.Center));
        }
        // The last item is drawn on top, so the ring must end the list.
        Assert.Equal("FocusRing", items[^1].Graphic.Owner.Transform.Parent!.Owner.Name);
    }

    /// <summary>
    /// Counts the frames in which the UI reports that it took Enter, seen from an ordinary
    /// component's OnFrame.
    /// </summary>
    private sealed class Watcher : Component
    {
        public int EntersAnswered;

        protected internal override void OnFrame()
        {
            if (Runtime.Ui.Focus.Answered(Key.Enter)) EntersAnswered++;
        }
    }

    /// <summary>
    /// Acts as a game world that wants the arrows and Enter for itself, renewing both claims on
    /// each frame.
    /// </summary>
    private sealed class Claimant : Component
    {
        protected internal override void OnFrame()
        {
            Runtime.Ui.Focus.ClaimArrows();
            Runtime.Ui.Focus.ClaimEnter();
        }
    }
}
