using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Lab;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The laboratory as configured, played through headless with pointer input only, once per creature.</summary>
public class LabPlaythroughTests
{
    private static (Harness H, LabScene Lab, LabPlaythrough Play) PlayThrough(string creature, Action<LabScene>? breakIt = null)
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var lab = LabScene.Create(h.Runtime);
        breakIt?.Invoke(lab);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature };
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        if (breakIt == null) Assert.True(play.Result != null, play.Failure ?? "the play-through did not end within 150 s of game time");
        return (h, lab, play);
    }

    public static TheoryData<string, Action<LabScene>?, string> FailingSteps => new()
    {
        { "Nobody", null, "step 'check the creature in front is Nobody': 8 swipes did not bring Nobody to the front" },
        { "Blobby", lab => lab.Placement.realtimePlacementPointRb = null, "step 'carry a Legs limb away from the creature and let go: until a limb is in hand': gave up after 1 s" },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_play_through_that_cannot_go_on_names_the_step_it_failed_at(string creature, Action<LabScene>? breakIt, string failure)
    {
        var (_, _, play) = PlayThrough(creature, breakIt ?? (_ => { }));
        Assert.Equal(failure, play.Failure);
        Assert.Null(play.Result);
    }

    [Theory]
    [InlineData("Blobby")]
    [InlineData("Longcat")]
    [InlineData("Cubert")]
    public void Each_creature_is_assembled_woken_and_walks_off_along_minus_z(string creature)
    {
        var (h, lab, play) = PlayThrough(creature);
        Assert.StartsWith($"autoplay: creature={creature} ", play.Result);
        Assert.Same(lab.States.inGameState, lab.StateMachine.Current);
        Assert.False(lab.Manager.Owner.ActiveSelf);
        Assert.True(lab.PlayRoot.ActiveInHierarchy);

        // The wings phase has no limb on the board, so it is skipped without being shown.
        Assert.Equal(["Legs", "Arms", "Head", "Tail"], play.PhasesPlayed);

        var chimera = lab.Manager._chimeraSelected!;
        Assert.Same(lab.PlayRoot.Transform, chimera.Transform.Parent);
        // Every free point got a limb, and the first phase's replaced limb is still on record.
        int points = chimera.BodyPlacements.Count(p => p.partType != lab.Types.Wings);
        Assert.Equal(points + 1, play.LimbCount);
        Assert.All(chimera.BodyPlacements.Where(p => p.partType != lab.Types.Wings), p => Assert.NotNull(p._partAttached));

        foreach (var p in chimera.BodyPlacements)
        {
            if (p._partAttached is not BP_ActiveRagdoll limb) continue;
            Assert.Equal(p.Mirror, limb.ragdollGo_mirrored!.ActiveSelf);
            Assert.Equal(!p.Mirror, limb.ragdollGo!.ActiveSelf);
            Assert.True(limb.animator!.Enabled);
            Assert.Same(chimera.bodyRb, (p.Mirror ? limb.RootJointMirrored : limb.RootJoint)!.ConnectedBody);
        }

        var (from, to) = play.Walk;
        Assert.True(to.Z < from.Z - 1f, $"the creature went from {from} to {to}");
        Assert.True(MathF.Abs(to.X - from.X) < MathF.Abs(to.Z - from.Z), $"the creature wandered sideways from {from} to {to}");
        Assert.True(chimera.bodyRb!.Transform.Up.Y > 0.5f, $"the creature ended tipped over (up {chimera.bodyRb.Transform.Up})");
        Assert.DoesNotContain(h.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
