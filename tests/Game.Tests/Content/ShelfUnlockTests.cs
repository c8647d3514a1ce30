/*
 * Builds the complete game scene on a Harness and checks how the money-locked Bunny Ears are
 * bought and how many wings the shelf offers at each level. Game writes the starting balance and
 * level, creates the scene and runs a frame; Ears and TagOf then find the slot and its price
 * label. Some tests call TryUnlock directly, while others step a LabPlaythrough after each frame
 * until the laboratory reaches the state they need. The price is 150, so the expected balances
 * follow from the starting money.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The shelf's bought limb and the wings that come with levels 3 and 4, in the game scene as built.</summary>
public class ShelfUnlockTests
{
    /// <summary>
    /// Balance and level are set before GameScene.Create, so the scene is built from them. The
    /// level counts from 1 here but LevelID counts from 0. A negative balance writes nothing, which
    /// leaves the money already in the settings file alone.
    /// </summary>
    private static (Harness H, GameScene Game) Game(int balance, int level = 1, string? settingsPath = null)
    {
        var h = new Harness(throwOnErrors: true, settingsPath: settingsPath);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        if (balance >= 0) h.Runtime.Settings.WriteInt(MoneyManager.SavedKey, balance);
        GameAssets.Of(h.Runtime).LevelID.Value = level - 1;
        var game = GameScene.Create(h.Runtime);
        h.Frame();
        return (h, game);
    }

    private static BodyPartsSlot Ears(GameScene game) => game.Lab.Board.slots.Single(s => s.unlockKey == BodyPartsSlot.UnlockKeyPrefix + "Bunny Ears");

    /// <summary>
    /// Single throws when the slot has no tag, so this suits only a slot that was locked when the
    /// scene was built. The restart check looks through the tags itself for that reason.
    /// </summary>
    private static SlotPriceTag TagOf(GameScene game, BodyPartsSlot slot) =>
        game.Lab.Root.FindAllInChildren<SlotPriceTag>().Single(t => t.Slot == slot);

    [Fact]
    public void A_locked_limb_shows_its_price_is_bought_once_and_stays_bought_after_a_restart()
    {
        // A fresh folder for each run keeps an earlier purchase from being read back as this
        // one's.
        string folder = Path.Combine(Path.GetTempPath(), "chimeralab-shelf-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var (h, game) = Game(balance: 200, settingsPath: path);
            var slot = Ears(game);
            Assert.True(slot.IsLocked);
            Assert.Equal(LimbCatalogue.BunnyEarsPrice, slot.Price);
            Assert.Equal("150", TagOf(game, slot).Shown);

            Assert.True(slot.TryUnlock());
            // The second call also succeeds but must not charge again: 200 − 150 leaves 50, both
            // in the live balance and in the settings.
            Assert.True(slot.TryUnlock());
            Assert.False(slot.IsLocked);
            Assert.Equal(50, game.Assets.Money.Value);
            Assert.Equal(50, h.Runtime.Settings.ReadInt(MoneyManager.SavedKey));
            h.Frame();
            Assert.False(TagOf(game, slot).Showing);

            // A second harness on the same file plays the restart. Passing −1 keeps the saved 50,
            // so the assertions test what was stored.
            var (_, again) = Game(balance: -1, settingsPath: path);
            Assert.False(Ears(again).IsLocked);
            Assert.Equal(50, again.Assets.Money.Value);
            Assert.DoesNotContain(again.Lab.Root.FindAllInChildren<SlotPriceTag>(), t => t.Slot == Ears(again));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// 149 is one short of the price, the largest balance that must still be refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(149)]
    public void Too_little_money_spends_nothing_shakes_the_slot_and_flashes_the_price(int balance)
    {
        var (h, game) = Game(balance);
        var slot = Ears(game);
        var tag = TagOf(game, slot);
        // The resting colour is taken before the refusal, to compare with the flash at 0.1 s and
        // with the colour once it has ended.
        var rest = tag.priceText!.Color;
        Assert.False(slot.TryUnlock());
        Assert.True(slot.IsLocked);
        Assert.Equal(balance, game.Assets.Money.Value);
        Assert.False(h.Runtime.Settings.Contains(BodyPartsSlot.UnlockKeyPrefix + "Bunny Ears"));
        h.AdvanceSeconds(0.1);
        Assert.NotEqual(rest, tag.priceText.Color);
        Assert.True(slot.Transform.IsTweening());
        h.AdvanceSeconds(1);
        Assert.Equal(rest, tag.priceText.Color);
    }

    /// <summary>
    /// Level 3 is the first with a wing and level 4 adds the second; level 6 shows that the count
    /// then stays at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 2)]
    public void The_shelf_offers_its_wing_from_level_3_and_the_shops_from_level_4(int level, int wings)
    {
        var (_, game) = Game(balance: 0, level);
        Assert.Equal(wings, game.Lab.Board.CheckSlotsCount(game.Assets.PartTypes.Wings));
    }

    [Fact]
    public void At_level_3_the_wings_phase_is_played_and_every_wing_socket_gets_a_wing()
    {
        var (h, game) = Game(balance: 0, level: 3);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        // 9000 frames at 60 a second are the 150 s named in the failure message. Without this
        // limit a stuck play-through would hang the test.
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure ?? "the play-through did not end within 150 s of game time");
        Assert.Equal(["Legs", "Arms", "Wings", "Head", "Tail"], play.PhasesPlayed);
        var wings = game.Lab.Manager.SelectedChimera!.BodyPlacements.Where(p => p.partType == game.Assets.PartTypes.Wings).ToList();
        // One wing template on the shelf has to fill both sockets, so taking it must not use it
        // up.
        Assert.Equal(2, wings.Count);
        Assert.All(wings, p => Assert.Equal("Leaf Wing", p.AttachedPart?.Owner.Name));
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(0, true)]
    public void A_press_on_the_locked_slot_on_the_shelf_buys_the_limb_or_shakes_and_never_hands_it_out(int balance, bool staysLocked)
    {
        var (h, game) = Game(balance);
        var lab = game.Lab;
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        // Played through up to the head phase, with the shelf settled and the pointer up.
        for (int i = 0; i < 60 * 60 && !(lab.Manager.CurrentPhase == game.Assets.PartTypes.Head && !lab.Board.elementsHolder!.IsTweening() && !h.Input.IsDown); i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        var ears = Ears(game);
        Assert.True(ears.Owner.ActiveInHierarchy, "the ears are not on the shelf");
        // Read after the play-through, so that only the press can account for the difference.
        int before = game.Assets.Money.Value;
        // The collider's world position is projected to screen pixels, so that the purchase goes
        // through pointer input and not through a direct call to TryUnlock.
        var at = Camera.MainOf(h.Runtime)!.WorldToScreen(ears.selectionCollider!.Transform.Position);
        h.Input.Press(new System.Numerics.Vector2(at.X, at.Y));
        h.Frame();
        h.Input.Release();
        h.AdvanceFrames(2);

        // Holds for both rows: even a press that buys the limb must not also put it in the hand.
        Assert.Null(lab.Placement.LimbInHand);
        Assert.Equal(staysLocked, ears.IsLocked);
        Assert.Equal(staysLocked ? before : before - LimbCatalogue.BunnyEarsPrice, game.Assets.Money.Value);
    }
}
