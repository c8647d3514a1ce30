/*
 * Exercises a creature's attachment points: when the availability marker shows, how hovering moves
 * the anchor, and how a dropped limb is fastened. The fixture builds a creature with one point per
 * tuple of kind, world position and mirror flag. Tests drive the point directly, or through the
 * creature for its phase, and advance the clock because bobbing and popping play out over time.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Tests.Labo;

public class BodyPlacementTests
{
    private readonly LabFixture _f = new();
    private readonly BodyPartType _arm = new("Arm");
    private readonly BodyPartType _leg = new("Leg");

    [Theory]
    [InlineData("Arm", false, true, true)]
    [InlineData("Arm", false, false, false)]
    [InlineData("Leg", false, true, false)]
    [InlineData("Arm", true, true, false)]
    [InlineData(null, false, true, false)]
    public void The_marker_shows_only_when_asked_on_the_point_phase_while_it_holds_no_limb(string? phase, bool holdsLimb, bool state, bool shown)
    {
        var point = _f.Creature((_arm, new Vector3(0f, 1f, 5f), false)).BodyPlacements[0];
        // Attribute arguments must be constants, so the cases name the kinds as strings and map
        // them here to the instances the creature was built with; null means no phase.
        point.SetCurrentPhase(phase switch { "Arm" => _arm, "Leg" => _leg, _ => null });
        if (holdsLimb)
        {
            point.ElementPlacing(_f.Runtime.CreateObject("Limb").Add(new BodyPart()));
            // Outlasts the pop, so the limb is attached before the marker is asked for.
            _f.H.AdvanceSeconds(0.5);
        }
        point.SetAvailabilityDisplay(state);
        Assert.Equal(shown, point.availabilitySign!.ActiveSelf);
    }

    [Fact]
    public void Two_absent_kinds_are_the_same_phase()
    {
        // The first point has no kind, so a null phase matches it and not the Arm point.
        var chimera = _f.Creature((null!, Vector3.Zero, false), (_arm, Vector3.Zero, false));
        chimera.SetCurrentPhase(null);
        Assert.Equal(new[] { true, false }, chimera.BodyPlacements.Select(p => p.onMyPhase));
    }

    [Fact]
    public void Unhovering_resets_the_point_even_if_it_never_bobbed()
    {
        var point = _f.Creature((_arm, Vector3.Zero, false)).BodyPlacements[0];
        // Displaced by hand with no hover started, so the reset cannot rely on a running bob to
        // undo.
        point.placementPoint!.LocalPosition = new Vector3(0f, 0f, 0.2f);
        point.Hovered(false);
        Assert.Equal(Vector3.Zero, point.placementPoint.LocalPosition);
        point.Hovered(true);
        _f.H.AdvanceSeconds(0.2);
        Assert.InRange(point.placementPoint.LocalPosition.Z, 0.1f, 0.25f);
    }

    [Fact]
    public void A_dropped_limb_pops_with_its_point_and_attaches_where_the_pop_ends()
    {
        var chimera = _f.Creature((_arm, new Vector3(0f, 1f, 5f), false));
        var point = chimera.BodyPlacements[0];
        var limb = _f.Runtime.CreateObject("Limb").Add(new BodyPart { bodyPartType = _arm });
        limb.Transform.Position = new Vector3(1f, 0f, 5f);
        bool raised = false;
        chimera.onPhaseValidated += () => raised = true;
        point.ElementPlacing(limb);
        // During the pop the limb hangs from the moving anchor and is carried along; once it ends,
        // the limb is reparented to the point itself.
        Assert.Same(point.placementPoint, limb.Transform.Parent);
        _f.H.AdvanceSeconds(0.2);
        Assert.True(point.placementPoint!.LocalPosition.Z > 0.3f);
        Assert.False(raised);
        // That makes 0.45 s in all: at 0.2 s the anchor was still out beyond 0.3 and nothing had
        // been raised.
        _f.H.AdvanceSeconds(0.25);
        Assert.True(raised);
        Assert.Same(point.Transform, limb.Transform.Parent);
        Assert.Same(limb, point.AttachedPart);
        // The move onto the point was cut where the pop ended; the limb stays put from here.
        Assert.False(limb.Transform.IsTweening());
        var held = limb.Transform.Position;
        _f.H.AdvanceSeconds(0.3);
        Assert.Equal(held, limb.Transform.Position);
    }
}
