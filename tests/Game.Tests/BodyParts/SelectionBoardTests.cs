/*
 * Checks the board limbs are chosen from: which slots a phase shows and where, when the Next
 * button appears, and how the pools are filled and get limbs back. Board creates the templates and
 * initialises the board; UpdateContent then starts a phase for one limb type. That change takes
 * time, so the tests advance the harness clock and look part-way or at the end. Slots follow the
 * order of the templates, which lets tests address them by index.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Tests.Labo;

namespace ChimeraLab.Game.Tests.BodyParts;

public class SelectionBoardTests
{
    private readonly LabFixture _f = new();
    private readonly BodyPartType _legs = new("Legs");
    private readonly BodyPartType _tail = new("Tail");

    /// <summary>A board of <paramref name="legs"/> leg limbs with a tail limb between the first and the rest.</summary>
    private BodyPartsSelectionBoard Board(int legs)
    {
        var templates = new List<SceneObject> { _f.LimbTemplate(_legs, "Leg0"), _f.LimbTemplate(_tail, "Tail") };
        // Leg0 is already in the list, so the loop starts at 1: three legs give Leg0, Tail, Leg1,
        // Leg2. The tail in between shows that a hidden slot takes up no place in the row.
        for (int i = 1; i < legs; i++) templates.Add(_f.LimbTemplate(_legs, $"Leg{i}"));
        var board = _f.Board(templates.ToArray());
        board.Init(null!);
        return board;
    }

    /// <summary>
    /// Slot i of n stands at (i - (n - 1) / 2) × 0.5, which gives -0.25 and 0.25 for two slots and
    /// -0.5, 0 and 0.5 for three.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.25f, 0.25f })]
    [InlineData(3, new[] { -0.5f, 0f, 0.5f })]
    public void The_phase_slots_stand_half_a_unit_apart_centred_in_board_order_and_the_row_slides_back(int legs, float[] xs)
    {
        var board = Board(legs);
        Assert.All(board.slots, s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal(legs, board.CheckSlotsCount(_legs));
        board.UpdateContent(_legs);
        // Part-way through, the slots are already switched and laid out while the row is still
        // more than 2 units aside; the second 0.32 s brings it back to 0.
        _f.H.AdvanceSeconds(0.32);
        var shown = board.slots.Where(s => s.Owner.ActiveSelf).ToArray();
        Assert.All(shown, s => Assert.Same(_legs, s.BodyPartType));
        Assert.Equal(xs, shown.Select(s => s.Transform.LocalPosition.X));
        Assert.True(board.elementsHolder!.LocalPosition.X > 2f);
        _f.H.AdvanceSeconds(0.32);
        Assert.Equal(0f, board.elementsHolder.LocalPosition.X, 4);
    }

    [Fact]
    public void Of_two_phases_started_in_quick_succession_the_last_layout_decides()
    {
        var board = Board(2);
        board.UpdateContent(_legs);
        _f.H.AdvanceSeconds(0.1);
        // This starts 0.1 s into the first phase. If the first layout had the last word, the leg
        // slots 0 and 2 would be shown instead of the tail at 1.
        board.UpdateContent(_tail);
        _f.H.AdvanceSeconds(1);
        Assert.Equal(new[] { false, true, false }, board.slots.Select(s => s.Owner.ActiveSelf));
        Assert.Equal(0f, board.slots[1].Transform.LocalPosition.X);
    }

    [Fact]
    public void Each_limb_assembled_on_the_creature_pops_the_Next_button_and_Next_hides_it()
    {
        var board = Board(1);
        var chimera = _f.Creature();
        board.SetChimeraRef(chimera);
        var next = board.nextButton!.Owner;
        Assert.False(next.ActiveSelf);
        // The second round shows that hiding the button does not keep the next limb from bringing
        // it up again.
        for (int i = 0; i < 2; i++)
        {
            // An idle copy is enough, as the board has to learn of the limb through the creature
            // it was given.
            chimera.OnPartAssembled(board.slots[0].pool!.Idle[0].Get<BodyPart>()!);
            Assert.True(next.ActiveSelf);
            _f.H.AdvanceSeconds(0.6);
            Assert.Equal(1f, board.nextButton.LocalScale.X, 3);
            board.ToggleNextButtonDisplay(false, false);
            _f.H.AdvanceSeconds(0.15);
            Assert.False(next.ActiveSelf);
        }
    }

    [Fact]
    public void A_slot_readies_every_copy_its_pool_may_hand_out_and_shows_its_limb_icon()
    {
        var template = _f.LimbTemplate(_legs);
        // Set before the board is built, so the slot can find the icon when it is initialised.
        template.Get<BodyPart>()!.icon = new Texture(2, 2);
        var board = _f.Board(template);
        board.Init(null!);
        var slot = board.slots[0];
        Assert.Equal(2, slot.pool!.Idle.Count);
        // A pick may hand out either copy, so both need their link to the slot.
        Assert.All(slot.pool.Idle, o => Assert.Same(slot, o.Get<BodyPart>()!.Slot));
        Assert.Same(template.Get<BodyPart>()!.icon, slot.spriteRenderer!.Texture);
        Assert.Same(_legs, slot.BodyPartType);
    }

    [Fact]
    public void A_limb_put_back_keeps_its_world_rotation_all_the_way_into_the_pool()
    {
        var board = Board(1);
        board.UpdateContent(_legs);
        // Lets the row come to rest, so the slot is shown and no longer sliding when the limb is
        // picked.
        _f.H.AdvanceSeconds(1);
        var slot = board.slots[0];
        var hold = _f.Runtime.CreateObject("Hold").Transform;
        hold.Position = new Vector3(1f, 0f, 3f);
        BodyPart? limb = null;
        Assert.True(slot.TryPick(hold, ref limb));
        _f.H.AdvanceSeconds(0.3);
        // A turn about all three axes, so losing any one of them on the way back would show.
        var turned = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0.9f);
        limb!.Transform.Rotation = turned;

        slot.PutLimbBack(limb.Owner);
        var start = limb.Transform.Position;
        // Ends once the pool holds the limb, after 40 frames at the latest; the Contains assert
        // below catches a limb that did not arrive.
        for (int frame = 0; frame < 40 && !slot.pool!.Idle.Contains(limb.Owner); frame++)
        {
            _f.H.Frame();
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // bound allows about half a degree, and checking in every frame catches a turn that is
            // undone on arrival.
            Assert.True(MathF.Abs(Quaternion.Dot(turned, limb.Transform.Rotation)) > 0.99999f,
                $"frame {frame}: the limb turned to {limb.Transform.Rotation} on its way back");
        }
        Assert.Contains(limb.Owner, slot.pool!.Idle);
        // Shows that the limb did travel, so its rotation was kept through a real movement.
        Assert.NotEqual(start, limb.Transform.Position);
    }
}
