/*
 * Tests the pointer effects on small objects built by hand: a trail that records a follower's
 * path, a controller that draws and fades it with the swipe, and a hand picture that opens and
 * closes. The Trail and Swipe helpers build their objects and run one frame before handing them
 * over, so each test starts from components that have already updated. The fixture is new for each
 * test and supplies the runtime and the simulated pointer.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Tests.Control;

public class PointerFeedbackTests
{
    private readonly ControlFixture _f = new();

    /// <summary>
    /// Emitting is on from the start, so the single frame run here lays the first point. Counts in
    /// the tests therefore begin at one, not zero.
    /// </summary>
    private (TrailRenderer_Local Trail, Transform Follower) Trail(bool limit = false, int max = 10, float step = 0.5f)
    {
        var root = _f.Runtime.CreateObject("Trail");
        var follower = root.CreateChild("Follower").Transform;
        var line = root.Add(new LineVisual());
        var trail = root.Add(new TrailRenderer_Local { objToFollow = follower, limitTrailLength = limit, maxPositions = max, distIncrement = step, emitting = true });
        _f.H.Frame();
        Assert.Equal(1, line.PositionCount);
        return (trail, follower);
    }

    private static LineVisual Line(TrailRenderer_Local trail) => trail.Owner.Get<LineVisual>()!;

    [Fact]
    public void A_limited_trail_keeps_only_its_newest_points()
    {
        var (trail, follower) = Trail(limit: true, max: 10);

        // Ten moves added to the starting point make eleven points, one over the limit. The one at
        // the origin is dropped, leaving x 1 at index 0 and x 10 at index 9.
        for (int i = 1; i <= 10; i++)
        {
            follower.LocalPosition = new Vector3(i, 0f, 0f);
            _f.H.Frame();
        }

        var line = Line(trail);
        Assert.Equal(10, line.PositionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(10f, 0f, 0f), line.GetPosition(9));
        Assert.False(line.UseWorldSpace);
    }

    [Fact]
    public void The_follower_must_move_further_than_the_increment_for_a_new_point()
    {
        var (trail, follower) = Trail(step: 0.5f);

        // Exactly the increment is not enough: 0.5 from the first point adds nothing, while
        // 0.5001, measured from that same point, does.
        follower.LocalPosition = new Vector3(0.5f, 0f, 0f);
        _f.H.Frame();
        Assert.Equal(1, Line(trail).PositionCount);

        follower.LocalPosition = new Vector3(0.5001f, 0f, 0f);
        _f.H.Frame();
        Assert.Equal(2, Line(trail).PositionCount);
        Assert.Equal(follower.LocalPosition, trail.LastPosition);
    }

    /// <summary>
    /// Emitting is left unset here, unlike in Trail, because the controller must switch it on at
    /// the press and off at the release.
    /// </summary>
    private (MouseTrailController Controller, TrailRenderer_Local Trail, LineVisual Line) Swipe()
    {
        var root = _f.Runtime.CreateObject("Swipe");
        var follower = root.CreateChild("Follower").Transform;
        var line = root.Add(new LineVisual());
        var trail = root.Add(new TrailRenderer_Local { objToFollow = follower, distIncrement = 0.01f });
        var controller = root.Add(new MouseTrailController
        {
            trailRendererLocal = trail,
            objectToMove = follower,
            swipeColor = new ColorGradient(Color.White, Color.Red),
            fadeColor = new ColorGradient(Color.Clear, Color.Red.WithAlpha(0f)),
        });
        _f.H.Frame();
        return (controller, trail, line);
    }

    [Fact]
    public void A_swipe_lays_a_line_that_fades_on_release()
    {
        var (_, trail, line) = Swipe();
        Assert.False(trail.emitting);

        _f.H.Press(new Vector2(300f, 900f));
        Assert.True(trail.emitting);
        _f.H.DragTo(new Vector2(800f, 1000f), frames: 10);
        Assert.True(line.PositionCount >= 5, $"{line.PositionCount} points");
        _f.H.Release();
        Assert.False(trail.emitting);

        // By 0.3 seconds after the release both ends of the line must be fully transparent.
        _f.H.AdvanceSeconds(0.3);
        Assert.Equal(0f, line.StartColor.A, 3);
        Assert.Equal(0f, line.EndColor.A, 3);
    }

    [Fact]
    public void Pressing_during_the_fade_restores_the_swipe_colours_and_empties_the_line_but_keeps_the_last_point()
    {
        var (_, trail, line) = Swipe();
        _f.H.Press(new Vector2(300f, 900f));
        _f.H.DragTo(new Vector2(800f, 1000f), frames: 5);
        _f.H.Release();
        // Only three frames, so the next press comes while the line is still fading.
        _f.H.AdvanceFrames(3);
        var last = trail.LastPosition;

        _f.H.Press(new Vector2(800f, 1000f));

        Assert.Equal(Color.White, line.StartColor);
        Assert.Equal(Color.Red, line.EndColor);
        Assert.Equal(0, line.PositionCount);
        Assert.Equal(last, trail.LastPosition);
        // A fade left running from the first swipe would change the colours again during these
        // frames.
        _f.H.AdvanceFrames(20);
        Assert.Equal(Color.White, line.StartColor);
    }

    [Fact]
    public void The_hand_closes_from_a_press_to_the_release_and_a_tap_within_one_frame_ends_open()
    {
        var opened = new Texture(4, 4, "open");
        var closed = new Texture(4, 4, "closed");
        var canvas = _f.Runtime.CreateObject("HandCanvas").Add(new Canvas());
        var obj = canvas.Owner.CreateChild("Hand");
        obj.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new(80, 80));
        obj.Add(new Image { RaycastTarget = false });
        var hand = obj.Add(new HandUI { openedHand = opened, closedHand = closed, offSet = new Vector3(10f, -20f, 0f) });
        _f.H.Frame();
        Assert.Same(opened, hand.Shown);

        _f.H.Press(new Vector2(400f, 600f));
        Assert.Same(closed, hand.Shown);
        // The pointer at (400, 600) plus the offset (10, −20).
        Assert.Equal(new Vector2(410f, 580f), obj.Get<UiBox>()!.ScreenPosition);
        _f.H.Release();
        Assert.Same(opened, hand.Shown);

        // Press and release arrive in the same call, as in a very quick tap; the release must win,
        // or the hand would stay closed with no finger down.
        hand.ShowPointer(pressed: true, released: true);
        Assert.Same(opened, hand.Shown);
    }
}
