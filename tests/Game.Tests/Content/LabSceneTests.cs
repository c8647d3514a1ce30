/*
 * Checks the freshly built laboratory: its starting state, the limbs and attachment points it
 * offers, and how the carousel of creatures answers a drag. The first two are read from the scene
 * with few or no frames run. The carousel test first goes through ToSettledCarousel, because a
 * drag can only be judged from a ring at rest, and then follows one capsule's position on screen.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content;

namespace ChimeraLab.Game.Tests.Content;

public class LabSceneTests
{
    private static (Harness H, GameScene Game) Build() => GameHarness.Build();

    [Fact]
    public void The_laboratory_builds_whole_and_starts_in_the_menu()
    {
        var (h, game) = Build();
        var lab = game.Lab;
        Assert.Empty(SceneValidator.Validate(h.Runtime).Lines);
        h.AdvanceFrames(3);
        Assert.Same(game.Assets.States.menuState, game.Flow.StateMachine.Current);
        Assert.Equal(3, lab.Rotator.Chimeras.Count);
        Assert.False(game.Play.Root.ActiveSelf);
        Assert.Empty(h.Log);
    }

    [Fact]
    public void Every_kind_but_wings_has_two_limbs_the_wings_from_level_3_and_every_creature_points_for_every_kind()
    {
        var (_, game) = Build();
        var lab = game.Lab;
        foreach (var type in lab.Types.AssemblingOrder)
        {
            int limbs = lab.Limbs.Limbs.Count(l => l.bodyPartType == type);
            // Wings are held to their lowest unlocking level instead of a number of limbs. A
            // catalogue without any wings fails here too, as there is no minimum to match.
            if (type == lab.Types.Wings) Assert.Equal(LimbCatalogue.WingsFromLevel, lab.Limbs.Limbs.Where(l => l.bodyPartType == type).Min(l => l.fromLevel));
            else Assert.True(limbs >= 2, $"{type.Name} has {limbs} limbs");
            foreach (var creature in lab.Rotator.Chimeras)
                Assert.Contains(creature.BodyPlacements, p => p.partType == type);
        }
        foreach (var creature in lab.Rotator.Chimeras)
            Assert.Contains(creature.BodyPlacements, p => p.Mirror);
    }

    /// <summary>Taps "Tap to start" and waits until the carousel has settled with a creature at the front.</summary>
    private static void ToSettledCarousel(Harness h, GameScene game)
    {
        var lab = game.Lab;
        h.AdvanceFrames(3);
        h.Press(new Vector2(270f, 480f));
        h.Release();
        Assert.True(h.RunUntil(() => game.Flow.StateMachine.Current == game.Assets.States.baseChoiceState && lab.Rotator.Enabled, 3));
        // Nearness alone could hold for a moment while the ring is still turning past, so the spin
        // must have died down as well.
        Assert.True(h.RunUntil(() => lab.Rotator.ChimeraNear && MathF.Abs(lab.Rotator.rotatorRB!.AngularVelocity.Y) < 0.01f, 8));
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(-120f)]
    public void The_front_capsule_follows_a_drag_across_the_carousel_and_the_ring_settles_on_a_creature(float drag)
    {
        var (h, game) = Build();
        var lab = game.Lab;
        ToSettledCarousel(h, game);
        // Keeps hold of this one capsule, so both measurements concern the same object even if
        // another becomes current during the drag.
        var front = lab.Rotator.CurrentCapsule!.Transform;
        float before = lab.Camera.WorldToScreen(front.Position).X;
        h.Press(new Vector2(270f - drag / 2f, 520f));
        h.DragTo(new Vector2(270f + drag / 2f, 520f), 12);
        // The pointer is still down while the movement is measured, so this tests following the
        // finger and not the settling after release.
        h.AdvanceFrames(6);
        float moved = lab.Camera.WorldToScreen(front.Position).X - before;
        Assert.True(MathF.Sign(moved) == MathF.Sign(drag) && MathF.Abs(moved) > 20f, $"a drag of {drag} px moved the front capsule {moved} px");
        h.Release();
        // After release the ring may stop at a different creature from before; what counts is that
        // one is within 2 degrees of the front and the ring is nearly still.
        Assert.True(h.RunUntil(() => MathF.Abs(lab.Rotator.ClosestChimeraAngle) < 2f && MathF.Abs(lab.Rotator.rotatorRB!.AngularVelocity.Y) < 0.01f, 8),
            $"the ring came to {lab.Rotator.ClosestChimeraAngle}° from the front");
        Assert.True(lab.Rotator.ChimeraNear);
    }
}
