/*
 * Tests carrying a limb from the shelf to a creature, by pointer and by keys. The constructor
 * wires a PlacementManager to a board with one arm slot, a collider around the creature and a hold
 * point; Creature then sets the phase and lets the board settle. Play and Keys turn short scripts
 * into input, with Where translating names into screen positions. A carried limb hangs on the hold
 * point, snaps to a near point of the current phase, and is either attached or flown back to its
 * slot's pool. Results are read from the manager, the slot and the fixture's Requested states.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.Labo;

public class PlacementManagerTests
{
    private readonly LabFixture _f = new();
    private readonly BodyPartType _arm = new("Arm");
    private readonly BodyPartType _head = new("Head");
    private readonly BodyPartsSelectionBoard _board;
    private readonly PlacementManager _manager;
    private Chimera _chimera = null!;

    public PlacementManagerTests()
    {
        // The scale of 1.5 differs from 1 on purpose of the put-back test, which checks that a
        // limb shrunk on its way into the pool comes out at this size again.
        _board = _f.Board(_f.LimbTemplate(_arm, "Arm", new Vector3(1.5f)));
        _board.Init(null!);
        var hold = _f.Runtime.CreateObject("Hold").Add(new RigidBody { Kinematic = true });
        var around = _f.Runtime.CreateObject("AroundCreature");
        // With this centre the box below spans x from -1.5 to 1.5 and y from -0.1 to 2.1. "far"
        // lies inside it, while "gap", at y = -0.6, lies between it and the board.
        around.Transform.Position = new Vector3(0f, 1f, 5f);
        _manager = _f.Runtime.CreateObject("Placement").Add(new PlacementManager
        {
            selectionBoard = _board,
            placementCollider = around.Add(new PlacementCollider { colliders = [around.Add(new BoxVolume { Size = new Vector3(3f, 2.2f, 0.2f) })] }),
            realtimePlacementPointRb = hold,
            placementCamPoint = _f.Runtime.CreateObject("CamPivot").Transform,
            chimeraPoint = _f.Runtime.CreateObject("ChimeraPivot").Transform,
        });
        // Two points fit the arm phase; the head point belongs to another type and must stay empty
        // throughout.
        Creature((_arm, new Vector3(-0.6f, 1f, 5f), false), (_arm, new Vector3(0.6f, 1f, 5f), true), (_head, new Vector3(0f, 1.8f, 5f), false));
    }

    /// <summary>
    /// Makes a creature and points the manager at it, then sets the arm phase on both creature and
    /// board, which must agree. The wait lets the row of slots come out, since a press finds
    /// nothing there before. Calling it again replaces the creature that Point refers to.
    /// </summary>
    private void Creature(params (BodyPartType, Vector3, bool)[] points)
    {
        _chimera = _f.Creature(points);
        _manager.SetChimeraRef(_chimera);
        _chimera.SetCurrentPhase(_arm);
        _board.UpdateContent(_arm);
        _f.H.AdvanceSeconds(0.7);
    }

    private BodyPartsSlot Slot => _board.slots[0];

    private BodyPlacement Point(int i) => _chimera.BodyPlacements[i];

    /// <summary>
    /// The positions are projected anew at each call, because the view may have turned since the
    /// last one. An unknown name throws, so a misspelt script fails instead of passing.
    /// </summary>
    private Vector2 Where(string name) => name switch
    {
        "slot" => _f.Screen(new Vector3(0f, -2f, 4.9f)),
        "board" => _f.Screen(new Vector3(0.5f, -1.5f, 5f)),
        "gap" => _f.Screen(new Vector3(0f, -0.6f, 5f)),
        "p1" => _f.Screen(Point(0).Transform.Position),
        "p2" => _f.Screen(Point(1).Transform.Position),
        "far" => _f.Screen(new Vector3(1.4f, 1.9f, 5f)),
        "centre" => new Vector2(540f, 960f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A press always lands on the slot, whatever follows it, and a plain name drags there over
    /// five frames.
    /// </summary>
    private void Play(string script)
    {
        foreach (var step in script.Split(' '))
        {
            if (step == "press") _f.H.Press(Where("slot"));
            else if (step == "release") _f.H.Release();
            // A trailing '!' jumps there in one frame.
            else if (step.EndsWith('!')) _f.H.DragTo(Where(step.TrimEnd('!')), 1);
            else _f.H.DragTo(Where(step), 5);
        }
    }

    /// <summary>
    /// Staying on the board requests nothing, and leaving it twice still requests Placement only
    /// once. A put-back requests Choice with the release, while a limb snapped to a point is
    /// dropped there and Choice comes a second later. The last case jumps to the board in a single
    /// frame before releasing, and the limb still counts as dropped on the point.
    /// </summary>
    [Theory]
    [InlineData("press board release", new string[0], new string[0])]
    [InlineData("press gap board release", new[] { "Placement", "Choice" }, new[] { "Placement", "Choice" })]
    [InlineData("press far board far gap release", new[] { "Placement", "Choice" }, new[] { "Placement", "Choice" })]
    [InlineData("press p1 release", new[] { "Placement" }, new[] { "Placement", "Choice" })]
    [InlineData("press p1 board! release", new[] { "Placement" }, new[] { "Placement", "Choice" })]
    public void Placement_is_asked_once_when_the_limb_first_leaves_the_board_and_Choice_on_put_back_or_a_second_after_a_drop(
        string script, string[] atRelease, string[] later)
    {
        Play(script);
        Assert.Equal(atRelease, _f.Requested);
        _f.H.AdvanceSeconds(1.1);
        Assert.Equal(later, _f.Requested);
        // Choice missing at the release but present later is the mark of a drop; a put-back has
        // both at once, and a limb that never left the board has neither.
        bool dropped = later.Length == 2 && atRelease.Length == 1;
        var limb = dropped ? Point(0).Owner.FindInChildren<BodyPart>() : null;
        Assert.Equal(dropped, limb != null);
        // The pool holds two copies. With both back, 2 - 1 gives 1; with one on the creature, 1 -
        // 1 gives 0.
        Assert.Equal(dropped ? 0 : 1, Slot.pool!.Idle.Count(o => o.Get<BodyPart>() != null) - 1);
        Assert.Null(_manager.LimbInHand);
        Assert.False(_manager.Placing);
    }

    /// <summary>
    /// Each word is the name of a Key. The three frames after a tap let the game act on it before
    /// the next one.
    /// </summary>
    private void Keys(string script)
    {
        foreach (var step in script.Split(' '))
        {
            _f.H.Input.TapKey(Enum.Parse<Key>(step));
            _f.H.AdvanceFrames(3);
        }
    }

    /// <summary>
    /// The number is the place from the left on screen where the limb ends, or -1 if it is put
    /// back. With two points the arrows wrap round: Right twice returns to 0, and Left from 0
    /// reaches 1.
    /// </summary>
    [Theory]
    [InlineData("Enter Enter", 0)]
    [InlineData("Enter Right Enter", 1)]
    [InlineData("Enter Down Enter", 1)]
    [InlineData("Enter Right Right Enter", 0)]
    [InlineData("Enter Left Enter", 1)]
    [InlineData("Enter Backspace", -1)]
    public void Enter_takes_the_limb_onto_the_first_point_the_arrows_move_it_in_screen_order_and_Enter_drops_it(string script, int onScreen)
    {
        // Sorted by projected position, so the test does not rely on world x running the same way
        // as the screen.
        var leftToRight = new[] { Point(0), Point(1) }.OrderBy(p => _f.Screen(p.Transform.Position).X).ToArray();

        Keys(script.Split(' ')[0]);
        Assert.True(_manager.CarriedByKeys && _manager.Placing);
        Assert.Same(leftToRight[0], _manager.LastBodyPlacement);
        Assert.Same(leftToRight[0], _manager.LimbInHand!.CurrentPlacement);
        Keys(script[(script.IndexOf(' ') + 1)..]);
        _f.H.AdvanceSeconds(1.1);

        Assert.Equal(new[] { "Placement", "Choice" }, _f.Requested);
        Assert.Null(_manager.LimbInHand);
        Assert.False(_manager.CarriedByKeys || _manager.Placing);
        // An index of -1 matches neither point, so after Backspace both must be empty.
        for (int i = 0; i < 2; i++) Assert.Equal(i == onScreen, leftToRight[i].AttachedPart != null);
        Assert.Null(Point(2).AttachedPart);
    }

    [Fact]
    public void Past_the_shelfs_end_the_keys_reach_the_UI_buttons_and_come_back()
    {
        var canvas = _f.Runtime.CreateObject("Canvas").Add(new Canvas());
        var next = canvas.Owner.CreateChild("Next");
        next.Add(new UiBox()).Place(AnchorPreset.TopCenter, new Vector2(0, -300), new Vector2(400, 150));
        next.Add(new Image());
        var clicks = next.Add(new ClickCounter());
        _f.H.AdvanceFrames(2);

        Keys("Enter");
        Assert.False(_f.Runtime.Ui.Focus.RingShown);
        // Backspace returns the limb, Right moves past the only slot onto the button, and Enter
        // clicks it.
        Keys("Backspace Right Enter");
        Assert.Equal(1, clicks.Clicks);
        Assert.Null(_manager.LimbInHand);
        // A press on the UI gives the keys back to the shelf.
        Assert.Null(_f.Runtime.Ui.Focus.Focused);
        Keys("Right");
        Assert.Same(clicks, _f.Runtime.Ui.Focus.Focused);
        // Left hands the keys back to the shelf, so this Enter must pick up a limb and leave the
        // click count at 1.
        Keys("Left Enter");
        Assert.Equal(1, clicks.Clicks);
        Assert.True(_manager.CarriedByKeys);
    }

    [Fact]
    public void When_the_keys_fill_the_phases_last_point_the_focus_goes_to_Next()
    {
        var canvas = _f.Runtime.CreateObject("Canvas").Add(new Canvas());
        var next = canvas.Owner.CreateChild("Next");
        next.Add(new UiBox()).Place(AnchorPreset.TopCenter, new Vector2(0, -300), new Vector2(400, 150));
        next.Add(new Image());
        var clicks = next.Add(new ClickCounter());
        // Tells the board which control is its Next, which is where the focus is expected to go.
        _board.nextButton = next.Transform;
        // The phase's Next comes up only once the phase is full, as the board's pop-up does.
        next.SetActive(false);
        _f.H.AdvanceFrames(2);

        // One Enter takes a limb and the other drops it on the first point. One arm point is still
        // free, so no focus may move yet.
        Keys("Enter Enter");
        _f.H.AdvanceSeconds(1.1);
        Assert.Null(_f.Runtime.Ui.Focus.Focused);
        // The second limb goes to the empty point without an arrow key.
        Keys("Enter Enter");
        _f.H.AdvanceSeconds(1.1);
        Assert.True(Point(0).AttachedPart != null && Point(1).AttachedPart != null);
        // The phase is full but Next is still inactive, so the focus has to wait for it and arrive
        // once it is shown, not be lost at the drop.
        Assert.Null(_f.Runtime.Ui.Focus.Focused);
        next.SetActive(true);
        _f.H.AdvanceFrames(3);
        Assert.Same(clicks, _f.Runtime.Ui.Focus.Focused);
        Keys("Enter");
        Assert.Equal(1, clicks.Clicks);
    }

    private sealed class ClickCounter : Component, IClickReceiver
    {
        public int Clicks;

        public void OnClick(PointerEvent e) => Clicks++;
    }

    /// <summary>
    /// The pointer is at the middle of the view, so x and y are the offsets from it. 0.5 squared is
    /// exactly 0.25 and is refused, 0.4999 squared is just under and is taken, and (0.3, 0.3) gives
    /// 0.18. The last point lies deeper, at z = 8, which shows that depth does not count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 5f, false)]
    [InlineData(0.5f, 0f, 3f, false)]
    [InlineData(0f, 0.4999f, 5f, true)]
    [InlineData(0.3f, 0.3f, 8f, true)]
    public void A_point_is_selected_only_strictly_within_a_squared_view_plane_distance_of_0_25(float x, float y, float z, bool selected)
    {
        _chimera.Owner.Destroy();
        // The frame lets the old creature go before the new one takes its place.
        _f.H.Frame();
        Creature((_arm, new Vector3(x, y, z), false));
        Play("press centre");
        Assert.Equal(selected, _manager.LastBodyPlacement == Point(0));
        Assert.Equal(selected, _manager.needSnapping);
    }

    [Fact]
    public void With_no_point_of_the_phase_on_the_creature_the_limb_can_only_go_back()
    {
        _chimera.SetCurrentPhase(new BodyPartType("Tail"));
        Play("press p1");
        Assert.Null(_manager.LastBodyPlacement);
        Assert.False(_manager.needSnapping);
        _f.H.Release();
        // Without a point to snap to, a release over the creature counts as a put-back, so Choice
        // comes with it and not a second later.
        Assert.Equal(new[] { "Placement", "Choice" }, _f.Requested);
        Assert.All(_chimera.BodyPlacements, p => Assert.Null(p.AttachedPart));
    }

    [Fact]
    public void Moving_from_one_point_to_the_next_unhovers_the_first_and_adapts_the_limb_to_the_second_in_one_frame()
    {
        Play("press p1");
        var limb = _manager.LimbInHand!;
        Assert.Same(Point(0), limb.CurrentPlacement);
        Assert.True(Point(0).placementPoint!.IsTweening());
        // The jump takes one frame, so the first point must stop its hover motion and return to
        // rest in the same frame in which the second starts.
        _f.H.DragTo(Where("p2"), 1);
        Assert.Same(Point(1), limb.CurrentPlacement);
        Assert.False(Point(0).placementPoint!.IsTweening());
        Assert.Equal(Vector3.Zero, Point(0).placementPoint!.LocalPosition);
        Assert.True(Point(1).placementPoint!.IsTweening());
        // This spot is about 1.2 from the second point, well past the limit of 0.5, so the limb
        // lets go of it and the hold point turns until its forward axis is up.
        _f.H.DragTo(Where("far"), 1);
        Assert.Null(limb.CurrentPlacement);
        Assert.False(Point(1).placementPoint!.IsTweening());
        _f.H.AdvanceSeconds(1);
        var hold = _manager.realtimePlacementPointRb!.Transform;
        Assert.True(Vector3.Distance(MathUtil.Up, hold.Forward) < 1e-3f);
    }

    [Fact]
    public void The_torque_turns_an_unspinning_body_by_the_wanted_rotation_within_one_step()
    {
        var body = _f.Runtime.CreateObject("Spun").Add(new RigidBody { AffectedByGravity = false });
        body.Owner.Add(new SphereVolume { Radius = 0.5f });
        _f.H.Frame();
        var torque = _manager.ComputeTorque(MathUtil.RotationAbout(90f, MathUtil.Up), body);
        // A quarter turn is pi / 2 radians; divided by the fixed step it is the angular speed that
        // covers it in one step, about 78.5 rad/s for a step of 0.02 s. Times the inertia about Y
        // this gives the expected value.
        float expected = MathF.PI / 2f / _f.Runtime.Time.FixedDeltaTime * body.InertiaTensor.Y;
        Assert.True(Vector3.Distance(new Vector3(0f, expected, 0f), torque) < expected * 1e-4f);
    }

    [Fact]
    public void Off_the_board_and_off_every_placement_collider_the_hold_point_stays_put()
    {
        Play("press gap");
        var hold = _manager.realtimePlacementPointRb!;
        _f.H.AdvanceFrames(3);
        var before = hold.Position;
        // Forty pixels on, the pointer is still over neither the board nor the collider. The
        // comparison is exact because the hold point must not move at all.
        _f.H.DragTo(Where("gap") + new Vector2(0f, 40f), 5);
        Assert.Equal(before, hold.Position);
    }

    [Fact]
    public void A_drop_on_an_occupied_point_replaces_its_limb_at_0_4_s_and_asks_for_Choice_at_1_s()
    {
        Play("press p1 release");
        // Lets the first drop finish, its Choice included, so the count taken below is a steady
        // base for the second.
        _f.H.AdvanceSeconds(1.2);
        var first = Point(0).AttachedPart!;
        Assert.NotNull(first);
        int choices = _f.Requested.Count(s => s == "Choice");

        Play("press p1 release");
        // The manager may already have let go of the limb after the release, in which case it is
        // found under the point it was dropped on.
        var second = _manager.LimbInHand ?? Point(0).placementPoint!.Owner.FindInChildren<BodyPart>()!;
        _f.H.AdvanceSeconds(0.35);
        Assert.Same(first, Point(0).AttachedPart);
        _f.H.AdvanceSeconds(0.1);
        Assert.Same(second, Point(0).AttachedPart);
        Assert.Same(Slot.Transform, first.Transform.Parent);
        // The replaced limb goes back under its slot, yet the creature's list still holds it ahead
        // of the new one.
        Assert.Equal(new[] { first, second }, _chimera.BodyParts);
        Assert.False(Point(0).availabilitySign!.ActiveSelf);
        // The checks fall at 0.35, 0.45, 0.9 and 1.05 s after the drop, on either side of the swap
        // at 0.4 s and of the request at 1 s.
        _f.H.AdvanceSeconds(0.45);
        Assert.Equal(choices, _f.Requested.Count(s => s == "Choice"));
        _f.H.AdvanceSeconds(0.15);
        Assert.Equal(choices + 1, _f.Requested.Count(s => s == "Choice"));
        Assert.Contains(first.Owner, Slot.pool!.Idle);
    }

    [Fact]
    public void A_limb_put_back_flies_through_the_slot_mouth_shrinking_into_the_pool_and_comes_out_again_at_full_size()
    {
        Play("press gap release");
        var limb = Slot.LimbOut!;
        var path = Slot.goBackPath;
        float nearMouth = float.MaxValue;
        var last = limb.Transform.Position;
        float smallest = float.MaxValue;
        // Follows the flight frame by frame until the pool deactivates the limb. The scale is read
        // before that test, so the final value counts, but the position only after it, so that
        // last stays where the limb was still in flight.
        while (true)
        {
            _f.H.Frame();
            smallest = MathF.Min(smallest, limb.Transform.LocalScale.X);
            if (!limb.ActiveSelf) break;
            last = limb.Transform.Position;
            nearMouth = MathF.Min(nearMouth, Vector3.Distance(last, path[0]));
            // Ends the test with a failure instead of an endless loop if the limb never reaches
            // the pool.
            Assert.True(_f.Runtime.Time.Time < 10);
        }
        Assert.InRange(nearMouth, 0f, 0.05f);
        Assert.InRange(Vector3.Distance(last, path[1]), 0f, 0.05f);
        // The flight ends at a local scale of 0.3 itself, not at 0.3 of the limb's own 1.5, which
        // would be 0.45.
        Assert.Equal(0.3f, smallest, 4);
        Assert.Contains(limb, Slot.pool!.Idle);
        Assert.True(Slot.animator!.IsTriggerSet("Close"));

        _f.H.Press(Where("slot"));
        Assert.Same(limb, Slot.LimbOut);
        Assert.Equal(new Vector3(1.5f), limb.Transform.LocalScale);
        Assert.Same(_manager.realtimePlacementPointRb!.Transform, limb.Transform.Parent);
    }

    [Fact]
    public void A_slot_whose_copies_are_all_out_gives_nothing_and_plays_nothing()
    {
        BodyPart? taken = null;
        var hold = _manager.realtimePlacementPointRb!.Transform;
        Assert.True(Slot.TryPick(hold, ref taken));
        var first = taken;
        Assert.True(Slot.TryPick(hold, ref taken));
        Assert.NotSame(first, taken);
        var second = taken;
        // The earlier picks set this trigger; clearing it makes sure that finding it set at the
        // end could only come from the refused one.
        Slot.animator!.ClearTrigger("Open");
        Assert.False(Slot.TryPick(hold, ref taken));
        // A refused pick must leave the caller's variable as it was, so a limb already held is not
        // lost.
        Assert.Same(second, taken);
        Assert.False(Slot.animator.IsTriggerSet("Open"));
    }

    [Fact]
    public void With_the_pointer_up_the_pivots_ease_back_by_the_frame_time_each_frame()
    {
        _manager.targetPlacementCamPointEulerAngles = new Vector3(1f, 2f, 0f);
        _f.H.Frame();
        float k = _f.H.FrameTime;
        // Each frame takes away the share k of what is left. At 60 frames a second X goes from 1
        // to 0.9833 and Y from 2 to 1.9667; the pivot turns six times as far, to 11.8 degrees, in
        // the same frame.
        Assert.Equal(1f - k, _manager.targetPlacementCamPointEulerAngles.X, 5);
        Assert.Equal((2f - 2f * k) * 6f, MathUtil.AngleDifference(0f, _manager.placementCamPoint!.LocalEulerAngles.Y), 3);
    }
}
