using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content.Lab;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Content;

public class LabSceneTests
{
    private static (Harness H, LabScene Lab) Build()
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        // The window installs the desktop stand-in; without any service the ads manager says so in the log.
        h.Runtime.SetService<IAdsService>(new FakeAdsService());
        var lab = LabScene.Create(h.Runtime);
        return (h, lab);
    }

    [Fact]
    public void The_laboratory_builds_whole_and_starts_in_the_menu()
    {
        var (h, lab) = Build();
        Assert.Empty(SceneValidator.Validate(h.Runtime).Lines);
        h.AdvanceFrames(3);
        Assert.Same(lab.States.menuState, lab.StateMachine.Current);
        Assert.Equal(3, lab.Rotator._chimeras.Length);
        Assert.False(lab.PlayRoot.ActiveSelf);
        Assert.Empty(h.Log);
    }

    [Fact]
    public void Every_kind_but_wings_has_two_limbs_and_every_creature_points_for_every_kind()
    {
        var (_, lab) = Build();
        foreach (var type in lab.Types.AssemblingOrder)
        {
            int limbs = lab.Limbs.Limbs.Count(l => l.bodyPartType == type);
            if (type == lab.Types.Wings) Assert.Equal(0, limbs);
            else Assert.True(limbs >= 2, $"{type.Name} has {limbs} limbs");
            foreach (var creature in lab.Rotator._chimeras)
                Assert.Contains(creature.BodyPlacements, p => p.partType == type);
        }
        foreach (var creature in lab.Rotator._chimeras)
            Assert.Contains(creature.BodyPlacements, p => p.Mirror);
    }

    /// <summary>Taps "Tap to start" and waits until the carousel has settled with a creature at the front.</summary>
    private static void ToSettledCarousel(Harness h, LabScene lab)
    {
        h.AdvanceFrames(3);
        h.Press(new Vector2(270f, 480f));
        h.Release();
        Assert.True(h.RunUntil(() => lab.StateMachine.Current == lab.States.baseChoiceState && lab.Rotator.Enabled, 3));
        Assert.True(h.RunUntil(() => lab.Rotator._chimeraNear && MathF.Abs(lab.Rotator.rotatorRB!.AngularVelocity.Y) < 0.01f, 8));
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(-120f)]
    public void The_front_capsule_follows_a_drag_across_the_carousel_and_the_ring_settles_on_a_creature(float drag)
    {
        var (h, lab) = Build();
        ToSettledCarousel(h, lab);
        var front = lab.Rotator._currentCapsule!.Transform;
        float before = lab.Camera.WorldToScreen(front.Position).X;
        h.Press(new Vector2(270f - drag / 2f, 520f));
        h.DragTo(new Vector2(270f + drag / 2f, 520f), 12);
        h.AdvanceFrames(6);
        float moved = lab.Camera.WorldToScreen(front.Position).X - before;
        Assert.True(MathF.Sign(moved) == MathF.Sign(drag) && MathF.Abs(moved) > 20f, $"a drag of {drag} px moved the front capsule {moved} px");
        h.Release();
        Assert.True(h.RunUntil(() => MathF.Abs(lab.Rotator._closestChimeraAngle) < 2f && MathF.Abs(lab.Rotator.rotatorRB!.AngularVelocity.Y) < 0.01f, 8),
            $"the ring came to {lab.Rotator._closestChimeraAngle}° from the front");
        Assert.True(lab.Rotator._chimeraNear);
    }
}
