using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Collection;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Collection;

/// <summary>The collection in the game: a finished creature is kept with its picture, and a kept one is taken into the level whole.</summary>
public class KeptCreatureInLabTests
{
    /// <summary>Fills every picture at once with one colour, as the desktop's off-screen camera would a frame later.</summary>
    private sealed class InstantPortraits : ICreaturePortraits
    {
        /// <summary>
        /// Counts the requests, so a test can tell that a finished creature is pictured once and
        /// not on every frame.
        /// </summary>
        public int Taken { get; private set; }

        public Texture Take(SceneObject creature, int side)
        {
            Taken++;
            var t = new Texture(side, side, "portrait of " + creature.Name);
            t.Fill(new Color(0.2f, 0.6f, 0.5f, 1f));
            return t;
        }
    }

    private static (Harness H, GameScene Game, InstantPortraits Portraits) Game()
    {
        var portraits = new InstantPortraits();
        // The service is registered before the scene is built, so it is already there for whatever
        // looks it up during building.
        var (h, game) = GameHarness.Build(beforeBuild: r => r.SetService<ICreaturePortraits>(portraits));
        return (h, game, portraits);
    }

    [Fact]
    public void A_creature_built_and_teleported_is_kept_with_its_limbs_and_picture()
    {
        var (h, game, portraits) = Game();
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        // The play-through acts after each frame on what that frame produced. The limit of 9,000
        // frames turns a play-through that gets stuck into a failure instead of an endless loop.
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure);

        var collection = CreatureCollection.Of(h.Runtime);
        var kept = Assert.Single(collection.Creatures);
        Assert.Equal("Blobby", kept.BaseName);
        Assert.Equal("Blobby #1", kept.Name);
        var chimera = game.Lab.Manager.SelectedChimera!;
        // The play-through drops one limb on a socket already taken: the one replaced is not kept.
        Assert.Equal(chimera.BodyPlacements.Count(p => p.AttachedPart != null), kept.Limbs.Count);
        Assert.Equal(play.LimbCount - 1, kept.Limbs.Count);
        Assert.All(kept.Limbs, l => Assert.Contains(chimera.BodyPlacements, p => p.Owner.Name == l.Socket && p.AttachedPart != null));
        Assert.Equal(1, portraits.Taken);
        Assert.True(PngFile.HasSignature(kept.Picture));
        Assert.Same(kept, collection.Playing);
        // A creature the game has just built must also pass the rules used on cards, or its own
        // exported card would be refused.
        Assert.True(collection.Rules!.Check(kept, out var problem), problem);
    }

    [Fact]
    public void A_kept_creature_goes_into_the_level_with_its_limbs_fastened_and_its_win_is_noted()
    {
        var (h, game, _) = Game();
        // Takes a free limb of the first type in the assembling order. It has to be one that fits
        // leg sockets, as it goes on "Leg0 R" and "Leg0 L" below.
        var legs = game.Lab.Limbs.Limbs.First(l => l.bodyPartType == game.Lab.Types.AssemblingOrder[0] && l.priceCoins == 0).Owner.Name;
        var collection = CreatureCollection.Of(h.Runtime);
        var kept = collection.Add(new KeptCreature { Name = "Runner", BaseName = "Blobby", Limbs = [new("Leg0 R", legs), new("Leg0 L", legs)] });
        var machine = game.Flow.StateMachine;
        var states = game.Assets.States;
        h.AdvanceFrames(5);
        machine.StartTransition(states.baseChoiceState!);
        h.AdvanceSeconds(0.5);

        var keeper = h.Runtime.Scene.FindFirst<CollectionKeeper>()!;
        // Read before the creature is taken, so any reward paid while its limbs are put back shows
        // up as a difference at the end.
        int balance = game.Hud.Money.Balance;
        Assert.True(keeper.Take(kept));
        h.AdvanceSeconds(1.2);
        // Past the second after which a dropped limb asks for Choice: still on its way, not back to building.
        Assert.Equal(LabStates.TeleportHint, game.Lab.Ui.Hint.Value);
        // One entry in the history means the choice state was passed through once and not entered
        // again by the limbs being fastened.
        Assert.Single(machine.History, s => s == states.choiceState);
        Assert.True(h.RunUntil(() => game.Play.Root.ActiveInHierarchy, 8), "the kept creature never reached the play scene");
        h.AdvanceSeconds(1);

        var chimera = game.Lab.Manager.SelectedChimera!;
        Assert.Equal("Blobby", chimera.Owner.Name);
        // Sorted by name, so the order of the sockets on the body doesn't matter.
        Assert.Equal(["Leg0 L", "Leg0 R"], chimera.BodyPlacements.Where(p => p.AttachedPart != null).Select(p => p.Owner.Name).Order());
        Assert.Equal(2, chimera.BodyParts.Count);
        // Being attached is not enough: each limb must also have been woken by this very creature.
        Assert.All(chimera.BodyParts, part => Assert.Same(chimera, part.WokenBy));
        Assert.Same(states.inGameState, machine.Current);
        // Its limbs were paid for when it was built: putting them back earns nothing.
        Assert.Equal(balance, game.Hud.Money.Balance);
        // Played again, not kept again.
        Assert.Equal(1, collection.Count);
        Assert.Same(kept, collection.Playing);

        machine.StartTransition(states.winState!);
        h.AdvanceFrames(2);
        // Wins are noted as the level's value plus one, so a value of 0 is kept as level 1.
        Assert.Equal([game.Assets.LevelID.Value + 1], kept.LevelsWon);
    }

    [Fact]
    public void Keep_last_creature_shows_on_the_carousel_only_once_a_creature_is_kept()
    {
        var (h, game, _) = Game();
        var machine = game.Flow.StateMachine;
        var states = game.Assets.States;
        h.AdvanceFrames(5);
        machine.StartTransition(states.baseChoiceState!);
        h.AdvanceSeconds(0.5);
        Assert.True(game.Lab.Ui.OpenCollection.Owner.ActiveInHierarchy);
        Assert.False(game.Lab.Ui.KeepLast.Owner.ActiveInHierarchy);

        CreatureCollection.Of(h.Runtime).Add(new KeptCreature { Name = "Runner", BaseName = "Blobby", Limbs = [] });
        // Leaves the carousel and comes back, so the button is judged on a fresh entry into the
        // state, after the creature was added.
        machine.StartTransition(states.menuState!);
        h.AdvanceSeconds(0.5);
        machine.StartTransition(states.baseChoiceState!);
        h.AdvanceSeconds(0.5);
        Assert.True(game.Lab.Ui.KeepLast.Owner.ActiveInHierarchy);
    }
}
