/*
 * Drives scripted pointer input through whole engine frames and checks which UI elements hear a
 * press, drag, exit, release or click. The single-pointer routing tests get two overlapping
 * buttons from Scene; both recorders write to one log, so an exact match on it also shows that the
 * other button heard nothing. The multi-touch test builds its own Runtime on a TouchSource because
 * it needs several pointer ids at once, and its probe component asks about them from inside the
 * frame. The allocation test swaps the recorder for a plain counter, since building log strings
 * would itself allocate.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Taking each box as centred on its position, back covers x 340 to 740 and y 760 to 1160, and
    /// front x 500 to 700 and y 900 to 1100. Overlap is therefore inside both, BackOnly inside back
    /// alone and Outside in neither; moving or resizing a button means checking these points again.
    /// </summary>
    private static readonly Vector2 Overlap = new(600, 1000);
    private static readonly Vector2 BackOnly = new(400, 800);
    private static readonly Vector2 Outside = new(100, 100);

    /// <summary>A large "back" button with a smaller "front" one over part of it, set up as <paramref name="setup"/> says.</summary>
    private static (Harness H, List<string> Log, SceneObject Back, SceneObject Front) Scene(string setup = "plain")
    {
        var h = UiFixture.Harness();
        var log = new List<string>();
        var canvas = UiFixture.Canvas(h.Runtime);
        var back = UiFixture.Button(canvas.Owner, "back", new(540, 960), new(400, 400), log);
        var frontParent = canvas.Owner;
        // These setups choose what front hangs under, so they run before it is created. A name
        // that neither switch knows, such as "plain", leaves front as a later sibling of back on
        // the same canvas, where it wins the hit.
        switch (setup)
        {
            case "front-canvas-below":
                frontParent = UiFixture.Canvas(h.Runtime, "lower", sortOrder: -1).Owner;
                break;
            case "front-canvas-above":
                // Re-enabling the back's canvas puts it last in enable order; only the sort order keeps the front on top.
                frontParent = UiFixture.Canvas(h.Runtime, "upper", sortOrder: 1).Owner;
                canvas.Enabled = false;
                canvas.Enabled = true;
                break;
            case "front-group-lets-through":
                frontParent = canvas.Owner.CreateChild("group");
                frontParent.Add(new UiGroup { BlocksPointer = false });
                break;
        }
        var front = UiFixture.Button(frontParent, "front", Overlap, new(200, 200), log);
        // These setups change front itself, so they have to wait until it exists.
        switch (setup)
        {
            case "front-raycast-off":
                front.Get<Image>()!.RaycastTarget = false;
                break;
            case "front-child-without-receiver":
                // The icon stretches over the whole of front and has an image but no receiver, so
                // a hit on it has to be passed up to front to be heard.
                front.CreateChild("icon").Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
                front.Transform.Find("icon")!.Owner.Add(new Image());
                break;
            case "front-canvas-disabled":
                // Sort order 5 would put front on top if the canvas were enabled, so back can only
                // win because a disabled canvas is left out of hit testing.
                frontParent = UiFixture.Canvas(h.Runtime, "off", sortOrder: 5).Owner;
                front.Transform.SetParent(frontParent.Transform, keepWorldPose: false);
                frontParent.Get<Canvas>()!.Enabled = false;
                break;
        }
        return (h, log, back, front);
    }

    [Theory]
    [InlineData("plain", "front")]
    [InlineData("front-child-without-receiver", "front")]
    [InlineData("front-canvas-above", "front")]
    [InlineData("front-raycast-off", "back")]
    [InlineData("front-group-lets-through", "back")]
    [InlineData("front-canvas-below", "back")]
    [InlineData("front-canvas-disabled", "back")]
    public void A_tap_goes_to_the_topmost_element_that_takes_hits(string setup, string receiver)
    {
        var (h, log, _, _) = Scene(setup);

        h.Press(Overlap);
        h.Release();

        Assert.Equal(new[] { $"{receiver}:press", $"{receiver}:release", $"{receiver}:click" }, log);
    }

    /// <summary>
    /// Each row is the path, pressed at its first point, and the log expected. EventRecorder folds
    /// consecutive drags into one entry, so four frames of movement show as a single "drag", and a
    /// second one appears only where an exit came between.
    /// </summary>
    public static TheoryData<Vector2[], string[]> Gestures => new()
    {
        // Leaving while down: exit once, drags go on, the release still goes to the pressed element, no click.
        { new[] { Overlap, Outside }, new[] { "front:press", "front:drag", "front:exit", "front:drag", "front:release" } },
        // Leaving and coming back: exit, then the release over it clicks.
        { new[] { Overlap, Outside, Overlap }, new[] { "front:press", "front:drag", "front:exit", "front:drag", "front:release", "front:click" } },
        // Moving onto another element: the one pressed hears everything, the other nothing.
        { new[] { BackOnly, Overlap }, new[] { "back:press", "back:drag", "back:exit", "back:drag", "back:release" } },
        // Moving within the element: no exit.
        { new[] { Overlap, Overlap + new Vector2(50, 50) }, new[] { "front:press", "front:drag", "front:release", "front:click" } },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Drags_exits_and_clicks_follow_the_pointer_while_it_is_down(Vector2[] path, string[] expected)
    {
        var (h, log, _, _) = Scene();

        h.Press(path[0]);
        // Several frames per leg give the pointer positions between the two points, so drags are
        // reported both before and after the exit.
        foreach (var p in path.Skip(1)) h.DragTo(p, frames: 4);
        h.Release();

        Assert.Equal(expected, log);
    }

    [Fact]
    public void Drag_deltas_add_up_to_the_movement()
    {
        var (h, _, _, front) = Scene();

        h.Press(Overlap);
        // The recorder sums the delta of each drag event, so a step lost or counted twice among
        // the seven frames would shift the total. Sevenths of -30 and 70 are not exact in floating
        // point, hence the comparison to three decimals.
        h.DragTo(Overlap + new Vector2(-30, 70), frames: 7);

        var dragged = front.Get<EventRecorder>()!.Dragged;
        Assert.Equal(-30f, dragged.X, 3);
        Assert.Equal(70f, dragged.Y, 3);
    }

    [Fact]
    public void A_receiver_switched_off_during_the_press_hears_no_release_or_click()
    {
        var (h, log, _, front) = Scene();

        h.Press(Overlap);
        // Back still lies under the pointer here, so the log also shows that the release does not
        // fall through to it.
        front.SetActive(false);
        h.Release();

        Assert.Equal(new[] { "front:press" }, log);
    }

    /// <summary>
    /// The rows are a point on the button, a point off it, and a point on it while its image
    /// ignores raycasts; the last must count as not over the UI.
    /// </summary>
    [Theory]
    [InlineData(600f, 1000f, true, true)]
    [InlineData(100f, 100f, true, false)]
    [InlineData(600f, 1000f, false, false)]
    public void Over_ui_answers_for_pressed_and_hovering_pointers(float x, float y, bool raycast, bool expected)
    {
        var h = UiFixture.Harness();
        var canvas = UiFixture.Canvas(h.Runtime);
        UiFixture.Button(canvas.Owner, "button", Overlap, new(200, 200), new List<string>()).Get<Image>()!.RaycastTarget = raycast;

        h.Input.MoveTo(new Vector2(x, y));
        // The move takes effect only when a frame samples the input, so the hover answer is read
        // after this one and before the press.
        h.Frame();
        bool hovering = h.Runtime.Ui.IsPointerOverUi(0);
        h.Press(new Vector2(x, y));
        bool pressed = h.Runtime.Ui.IsPointerOverUi(0);

        Assert.Equal(expected, hovering);
        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void Each_touch_is_routed_and_answered_on_its_own_and_components_see_it_in_the_same_frame()
    {
        var source = new TouchSource();
        var clock = new ManualClock();
        var runtime = new Runtime(new RuntimeOptions { Clock = clock, Input = source, ThrowOnErrors = true });
        runtime.Screen.Width = 1080;
        runtime.Screen.Height = 1920;
        var log = new List<string>();
        var canvas = UiFixture.Canvas(runtime);
        UiFixture.Button(canvas.Owner, "left", new(300, 960), new(200, 200), log);
        UiFixture.Button(canvas.Owner, "right", new(800, 960), new(200, 200), log);
        // The probe asks during its own OnFrame, so its answers show that pointers were routed
        // before components ran in that same tick.
        var probe = runtime.CreateObject("probe").Add(new OverUiProbe());

        // Finger 0 lands on the left button (x 200 to 400), finger 3 on the right one (x 700 to
        // 900) and finger 5 below both. The gaps in the ids show that pointers are looked up by id
        // and not by list position.
        source.Pointers.Add(new RawPointer(0, new Vector2(300, 960), true));
        source.Pointers.Add(new RawPointer(3, new Vector2(800, 960), true));
        source.Pointers.Add(new RawPointer(5, new Vector2(540, 300), true));
        clock.Advance(1 / 60.0);
        runtime.Tick();

        Assert.Equal(new[] { true, true, false }, probe.Seen);
        Assert.Equal(new[] { "left:press", "right:press" }, log);

        // Finger 3 lifts over its button; finger 0 slides off its own.
        source.Pointers.Clear();
        source.Pointers.Add(new RawPointer(0, new Vector2(540, 300), true));
        // A lift is reported as one more sample with the down flag false. The position is
        // unchanged, so release and click follow without a drag.
        source.Pointers.Add(new RawPointer(3, new Vector2(800, 960), false));
        clock.Advance(1 / 60.0);
        runtime.Tick();

        Assert.Equal(new[] { "left:press", "right:press", "left:drag", "left:exit", "right:release", "right:click" }, log);
        // The last known position is still on the button, but a lifted finger no longer counts as
        // over the UI.
        Assert.False(runtime.Ui.IsPointerOverUi(3));
    }

    // Steering presses, drags and lifts a finger many times a minute through the whole walk.
    [Fact]
    public void Presses_drags_and_releases_allocate_nothing_once_warm()
    {
        var h = UiFixture.Harness();
        var canvas = UiFixture.Canvas(h.Runtime);
        var pad = canvas.Owner.CreateChild("pad");
        // The pad covers x 240 to 840 and y 660 to 1260, so both ends of the drag stay inside it
        // and each release also gives a click.
        pad.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new Vector2(540, 960), new Vector2(600, 600));
        pad.Add(new Image());
        var counter = pad.Add(new TouchCounter());
        void Rounds(int n)
        {
            // This only queues input; nothing is played until frames advance.
            for (int i = 0; i < n; i++) h.Input.Press(new Vector2(500, 900)).DragTo(new Vector2(700, 1000), 8).Release().Hold(2);
        }

        // Three unmeasured rounds let buffers grow and first-use costs fall outside the
        // measurement.
        Rounds(3);
        h.AdvanceFrames(h.Input.Pending);
        // The ten measured rounds are queued before the byte count is read, so the cost of
        // building the script is not charged to the event routing.
        Rounds(10);
        int frames = h.Input.Pending;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.AdvanceFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter also saw the warm-up, so 3 + 10 = 13 rounds are expected, with at least 8
        // drag frames in each.
        Assert.Equal((13, 13, 13), (counter.Presses, counter.Releases, counter.Clicks));
        Assert.True(counter.Drags >= 13 * 8, $"{counter.Drags} drags");
        Assert.True(allocated == 0, $"10 presses, drags and releases allocated {allocated} bytes");
    }

    private sealed class TouchCounter : Component, IPressReceiver, IDragReceiver, IReleaseReceiver, IClickReceiver
    {
        public int Presses, Drags, Releases, Clicks;

        public void OnPress(PointerEvent e) => Presses++;

        public void OnDragged(PointerEvent e) => Drags++;

        public void OnRelease(PointerEvent e) => Releases++;

        public void OnClick(PointerEvent e) => Clicks++;
    }

    private sealed class OverUiProbe : Component
    {
        /// <summary>
        /// Starts empty so that the comparison fails if OnFrame never ran.
        /// </summary>
        public bool[] Seen = Array.Empty<bool>();

        protected internal override void OnFrame()
        {
            var ui = Runtime.Ui;
            Seen = new[] { ui.IsPointerOverUi(0), ui.IsPointerOverUi(3), ui.IsPointerOverUi(5) };
        }
    }
}
