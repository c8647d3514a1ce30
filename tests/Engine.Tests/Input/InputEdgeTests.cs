/*
 * Feeds hand-written raw samples, including lists of press and release edges, to a real Runtime
 * and checks how the edges are spread over the following ticks. A test queues samples on an
 * EdgeSource, starts a runtime with Run, ticks it and records what its Input shows. The rule under
 * test is that a press and a release of the same pointer or key never share a frame: the later
 * edge waits, and edges queued behind it wait too, so order is kept. Expected values are therefore
 * sequences over frames, and an extra or missing Tick shifts them.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames, as a window that queues its events reports them.</summary>
public class InputEdgeTests
{
    /// <summary>A source playing one prepared sample per frame, then idle with the pointer where it was.</summary>
    private sealed class EdgeSource : IInputSource
    {
        /// <summary>
        /// Holds one delegate per coming frame, taken in the order Then was called.
        /// </summary>
        private readonly Queue<Action<RawInput>> _samples = new();

        public EdgeSource Then(Action<RawInput> sample)
        {
            _samples.Enqueue(sample);
            return this;
        }

        public void Sample(RawInput raw, long frame)
        {
            // With no sample left, raw is not touched, so the runtime sees no new edges from this
            // source.
            if (_samples.TryDequeue(out var fill)) fill(raw);
        }
    }

    /// <summary>
    /// A and B mark where edges happen, while Hover is where the pointer rests when the frame
    /// samples. Three distinct points let a test tell which of them a reported position came from.
    /// </summary>
    private static readonly Vector2 A = new(10, 20), B = new(50, 60), Hover = new(80, 90);

    /// <summary>
    /// Uses a manual clock and drops the log, so the tests depend neither on real time nor on
    /// messages.
    /// </summary>
    private static Runtime Run(EdgeSource source) => new(new RuntimeOptions { Clock = new ManualClock(), Input = source, Log = _ => { } });

    [Fact]
    public void A_click_inside_one_frame_is_pressed_then_released_next_frame_each_where_it_happened()
    {
        var runtime = Run(new EdgeSource().Then(raw =>
        {
            // The sampled state says the pointer is up at Hover; the click exists solely in the
            // two edges on the next line.
            raw.Pointers.Add(new RawPointer(0, Hover, false));
            raw.PointerEdges.AddRange([new PointerEdge(0, A, true), new PointerEdge(0, B, false)]);
        }).Then(raw => raw.Pointers.Add(new RawPointer(0, Hover, false))).Then(raw => raw.Pointers.Add(new RawPointer(0, Hover, false))));
        var input = runtime.Input;
        var seen = new List<(bool Pressed, bool Held, bool Released, Vector2 At, TouchPhase? Phase)>();
        for (int i = 0; i < 3; i++)
        {
            runtime.Tick();
            seen.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerPosition, input.TouchCount > 0 ? input.TouchAt(0).Phase : null));
        }
        // Frame one plays the press at A and keeps the release back, frame two plays the release
        // at B, and frame three shows Hover, although the samples reported Hover from the start.
        Assert.Equal(new (bool, bool, bool, Vector2, TouchPhase?)[]
        {
            (true, true, false, A, TouchPhase.Began),
            (false, false, true, B, TouchPhase.Ended),
            (false, false, false, Hover, null),
        }, seen);
    }

    [Fact]
    public void Two_taps_in_one_frame_take_four_frames_and_keep_their_order()
    {
        var runtime = Run(new EdgeSource().Then(raw =>
        {
            raw.Pointers.Add(new RawPointer(0, Hover, false));
            raw.PointerEdges.AddRange([new PointerEdge(0, A, true), new PointerEdge(0, A, false), new PointerEdge(0, B, true), new PointerEdge(0, B, false)]);
        }));
        var pressedAt = new List<Vector2>();
        int released = 0;
        // The four edges need four frames: press A, release, press B, release. The two further
        // ticks show that nothing is played twice.
        for (int i = 0; i < 6; i++)
        {
            runtime.Tick();
            if (runtime.Input.PointerPressed) pressedAt.Add(runtime.Input.PointerPosition);
            if (runtime.Input.PointerReleased) released++;
        }
        Assert.Equal(new[] { A, B }, pressedAt);
        Assert.Equal(2, released);
        Assert.False(runtime.Input.PointerHeld);
    }

    [Fact]
    public void An_edge_that_waits_holds_back_later_edges_of_other_pointers()
    {
        var runtime = Run(new EdgeSource().Then(raw =>
        {
            raw.Pointers.AddRange([new RawPointer(0, A, false), new RawPointer(1, B, true)]);
            // Pointer 1 is already down in the sample, but its edge stands behind the release of
            // pointer 0, which itself must wait for the frame after the press.
            raw.PointerEdges.AddRange([new PointerEdge(0, A, true), new PointerEdge(0, A, false), new PointerEdge(1, B, true)]);
        }).Then(raw => raw.Pointers.AddRange([new RawPointer(0, A, false), new RawPointer(1, B, true)])));
        var input = runtime.Input;

        runtime.Tick();
        Assert.True(input.PointerPressed);
        // Pointer 1 must not show yet, even though the raw state lists it as down; otherwise it
        // would begin ahead of an earlier event.
        Assert.Equal([(0, TouchPhase.Began)], input.Touches.Select(t => (t.Id, t.Phase)));

        runtime.Tick();
        Assert.True(input.PointerReleased);
        // Edges of different pointers may share a frame, so the release of 0 and the press of 1
        // are both played here.
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Began)], input.Touches.Select(t => (t.Id, t.Phase)));
    }

    [Fact]
    public void A_touch_that_came_and_went_between_frames_still_begins_and_ends()
    {
        // The sample has no entry in Pointers for id 2, so the touch has to be created from its
        // edges alone.
        var runtime = Run(new EdgeSource().Then(raw => raw.PointerEdges.AddRange([new PointerEdge(2, A, true), new PointerEdge(2, A, false)])));
        runtime.Tick();
        Assert.Equal([(2, TouchPhase.Began, A)], runtime.Input.Touches.Select(t => (t.Id, t.Phase, t.Position)));
        runtime.Tick();
        Assert.Equal([(2, TouchPhase.Ended, A)], runtime.Input.Touches.Select(t => (t.Id, t.Phase, t.Position)));
        runtime.Tick();
        // An ended touch stays listed for the one frame that reports its end, then goes.
        Assert.Equal(0, runtime.Input.TouchCount);
    }

    [Fact]
    public void Key_taps_inside_one_frame_press_then_release_and_keep_their_order_across_keys()
    {
        var runtime = Run(new EdgeSource().Then(raw =>
        {
            // F1 tapped, then Space pressed and still held when the frame samples.
            raw.KeysHeld.Add(Key.Space);
            raw.KeyEdges.AddRange([new KeyEdge(Key.F1, true), new KeyEdge(Key.F1, false), new KeyEdge(Key.Space, true)]);
        }).Then(raw => raw.KeysHeld.Add(Key.Space)).Then(raw => raw.KeysHeld.Add(Key.Space)));
        var input = runtime.Input;
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            runtime.Tick();
            // Pressed is tested before held because a key counts as held in the frame it goes
            // down, and would otherwise be printed as held.
            seen.Add(string.Join(" ", new[] { Key.F1, Key.Space }.Select(k => $"{k}:{(input.KeyPressed(k) ? "down" : input.KeyReleased(k) ? "up" : input.KeyHeld(k) ? "held" : "-")}")));
        }
        // Space stays at - in the first frame although KeysHeld contains it: its press waits
        // behind the release of F1, which cannot share a frame with the press of F1.
        Assert.Equal(["F1:down Space:-", "F1:up Space:down", "F1:- Space:held"], seen);
    }

    [Fact]
    public void A_scripted_key_tap_is_seen_once()
    {
        var h = new Harness();
        // Goes through the harness's scripted input instead of EdgeSource, so the script's own tap
        // is covered as well.
        h.Input.TapKey(Key.F1);
        h.Frame();
        Assert.True(h.Runtime.Input.KeyPressed(Key.F1));
        h.Frame();
        Assert.True(h.Runtime.Input.KeyReleased(Key.F1));
        h.Frame();
        Assert.False(h.Runtime.Input.KeyPressed(Key.F1) || h.Runtime.Input.KeyReleased(Key.F1) || h.Runtime.Input.KeyHeld(Key.F1));
    }
}
