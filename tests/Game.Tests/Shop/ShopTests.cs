/*
 * Tests the shop inside the built game scene with a real settings file in a temporary folder, and
 * checks the catalogue's prices on their own. Launch seeds that file if asked, then starts a
 * harness whose scene callback stores each newly built scene in _game. Row and Balance therefore
 * read whichever scene was built last, and a reload is recognised by that field changing.
 * Purchases are made by raising a row's click event or by a pointer tap, then checked in the
 * balance, the saved keys and the laboratory.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Shop;
using ChimeraLab.Game.Shop.Build;
using ChimeraLab.Game.Tests.Content;
using ChimeraLab.Game.Tests.Flow;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.Shop;

/// <summary>The shop in the game scene as built: what it sells, a purchase once and for good, and where a purchase shows.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own settings file and no balance or unlock leaks into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chimeralab-shop-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Replaced at each rebuild of the scene. A test that needs the scene from before a reload must
    /// copy it to a local first.
    /// </summary>
    private GameScene _game = null!;

    public ShopTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    // A launch on the test's data folder at a given balance and level (1-based), the scene registered so a reload builds it again.
    private Harness Launch(int balance = -1, int level = 0)
    {
        // The defaults, -1 and 0, leave the file untouched, which is how a second launch reads
        // what the first one saved. A balance of 0 is still written.
        if (balance >= 0 || level > 0)
        {
            var settings = new SavedSettings(SettingsPath, _ => { });
            if (balance >= 0) settings.WriteInt(MoneyManager.SavedKey, balance);
            // Levels are saved counting from zero: level 5 is stored as 4.
            if (level > 0) settings.WriteInt(LevelsBank.CurrentLevelKey, level - 1);
            // The seed has to be on disk before the harness below opens the same path, since the
            // file is all that links the two.
            settings.FlushIfChanged();
        }
        var h = GameHarness.Launch(new FakeAdsService(), g => _game = g, SettingsPath, throwOnErrors: true);
        h.AdvanceFrames(2);
        return h;
    }

    // A tap through the pointer and the event system, as a player's finger.
    private static void Tap(Harness h, ButtonHolding button)
    {
        h.Input.Tap(button.Owner.Get<UiBox>()!.ScreenRect.Center);
        h.AdvanceFrames(2);
    }

    /// <summary>
    /// Single throws when no row or more than one has the name, so a misspelt or duplicated item
    /// fails here.
    /// </summary>
    private ShopRow Row(string name) => _game.Shop.rows.Single(r => r.item!.Name == name);

    private int Balance => _game.Hud.Money.Balance;

    [Fact]
    public void The_shop_sells_something_new_every_level_or_two_at_prices_that_rise_with_the_win_reward()
    {
        var items = ShopCatalogue.Items(LimbCatalogue.Specs(new ContentReader()), CreatureCatalogue.All(new ContentReader()));
        Assert.Contains(items, i => i.Kind == ShopItemKind.Creature);
        Assert.Contains(items, i => i.Name == "Bunny Ears" && i.PriceCoins == LimbCatalogue.BunnyEarsPrice);
        var balancing = LevelCatalogue.CreateBalancing();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The first item has no predecessor. After it, prices must strictly rise, so two
            // neighbours at 250 would fail.
            if (i > 0)
            {
                Assert.True(item.FromLevel - items[i - 1].FromLevel <= 2, $"nothing new between level {items[i - 1].FromLevel} and {item.FromLevel}");
                Assert.True(item.PriceCoins > items[i - 1].PriceCoins, $"{item.Name} costs no more than {items[i - 1].Name}");
            }
            // A few levels' wins and no more: the best win of its level pays for it in two to twenty-five goes.
            int bestWin = WinReward.Of(balancing.GetCoinsGain(item.FromLevel), 1, 1, 0f, 1f, 0).Grant;
            // The cast keeps the fraction: with a best win of 100, a price of 2590 gives 25.9 and
            // fails, where whole-number division would give 25 and pass.
            Assert.InRange(item.PriceCoins / (float)bestWin, 2f, 25f);
        }
        Assert.Equal(1, items[0].FromLevel);
    }

    /// <summary>
    /// A purchase leaves balance less price, 300 - 250 = 50 or 5000 - 600 = 4400, and a refusal
    /// leaves the balance alone. The shortfall in the message is price less balance, 250 - 210 =
    /// 40. With 5000 coins at level 1 it is the level that refuses.
    /// </summary>
    [Theory]
    // balance, level, item → outcome, coins left, message
    [InlineData(300, 2, "Top Hat", PurchaseOutcome.Bought, 50, "Top Hat is yours!")]
    [InlineData(210, 2, "Top Hat", PurchaseOutcome.TooLittleMoney, 210, "Need 40 more: costs 250, you have 210")]
    [InlineData(0, 1, "Bunny Ears", PurchaseOutcome.TooLittleMoney, 0, "Need 150 more: costs 150, you have 0")]
    [InlineData(5000, 1, "Top Hat", PurchaseOutcome.NotYet, 5000, "Top Hat unlocks at level 2")]
    [InlineData(5000, 5, "Puffball", PurchaseOutcome.Bought, 4400, "Puffball is yours!")]
    public void A_press_buys_once_or_says_plainly_why_not(int balance, int level, string name, PurchaseOutcome outcome, int left, string message)
    {
        var h = Launch(balance, level);
        var row = Row(name);
        var outcomes = new List<PurchaseOutcome>();
        // Bound before the first press, so the whole list can be compared and a press that
        // reported two outcomes would fail.
        _game.Shop.till!.onPurchase += p => outcomes.Add(p.Outcome);
        _game.Shop.Open();
        row.button!.OnClickEvent.Raise();
        Assert.Equal([outcome], outcomes);
        Assert.Equal(left, Balance);
        Assert.Equal(message, _game.Shop.Message);
        bool bought = outcome == PurchaseOutcome.Bought;
        Assert.Equal(bought, h.Runtime.Settings.ReadInt(row.item!.SavedKey) == 1);
        // The label has three forms: Owned after a purchase, the unlocking level when it is too
        // early, and otherwise the bare price.
        Assert.Equal(bought ? "Owned" : outcome == PurchaseOutcome.NotYet ? "Level " + row.item.FromLevel : row.item.PriceCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), row.ButtonLabel);

        // A second press on an owned item charges nothing.
        row.button.OnClickEvent.Raise();
        Assert.Equal(left, Balance);
        if (bought) Assert.Equal(PurchaseOutcome.Owned, outcomes[^1]);
        if (bought) Assert.True(_game.Shop.burst!.Flying);
    }

    [Fact]
    public void A_purchase_is_on_disk_at_once_and_shows_on_the_shelf_and_in_the_carousel_after_a_restart()
    {
        var h = Launch(balance: 2000, level: 5);
        // Both items must be missing or locked at first, or their presence after the restart would
        // prove nothing.
        Assert.DoesNotContain(_game.Lab.Rotator.chimeraTemplates, c => c.Owner.Name == "Puffball");
        Assert.True(_game.Lab.Board.slots.Single(s => s.unlockKey == BodyPartsSlot.UnlockKeyPrefix + "Top Hat").IsLocked);
        _game.Shop.Open();
        Row("Top Hat").button!.OnClickEvent.Raise();
        Row("Puffball").button!.OnClickEvent.Raise();
        Assert.Equal(2000 - 250 - 600, Balance);

        // Killed now, the file is all the next launch has.
        var onDisk = SavedSettings.OpenToRead(SettingsPath, _ => { });
        // The limb is saved under the prefix that the shelf's slots read, the creature under the
        // catalogue's own.
        Assert.Equal(1, onDisk.ReadInt(BodyPartsSlot.UnlockKeyPrefix + "Top Hat"));
        Assert.Equal(1, onDisk.ReadInt(ShopCatalogue.CreatureKeyPrefix + "Puffball"));
        Assert.Equal(2000 - 250 - 600, onDisk.ReadInt(MoneyManager.SavedKey));

        // Called without arguments, so nothing is seeded over the file. It also replaces _game,
        // and the checks below read the new scene.
        Launch();
        Assert.Contains(_game.Lab.Rotator.chimeraTemplates, c => c.Owner.Name == "Puffball");
        Assert.False(_game.Lab.Board.slots.Single(s => s.unlockKey == BodyPartsSlot.UnlockKeyPrefix + "Top Hat").IsLocked);
        Assert.Equal("Owned", Row("Puffball").ButtonLabel);
        Assert.Equal(2000 - 250 - 600, Balance);
        _ = h;
    }

    [Fact]
    public void Bought_from_the_title_the_laboratory_reloads_on_closing_and_the_new_creature_is_in_the_carousel()
    {
        var h = Launch(balance: 700, level: 5);
        var first = _game;
        h.AdvanceSeconds(0.5);
        Tap(h, first.Lab.Ui.ShopButton);
        Assert.True(first.Shop.IsOpen);
        h.AdvanceSeconds(0.5);
        // The tap that opened the shop must not also have started the game behind it.
        Assert.Equal("Menu", first.Flow.StateMachine.Current?.Name);
        Tap(h, Row("Puffball").button!);
        Assert.Equal(100, Balance);
        Tap(h, first.Shop.Owner.Find<ButtonHolding>("Veil/Card/Close/Face"));
        Assert.False(first.Shop.IsOpen);
        Assert.True(h.RunUntil(() => _game != first, 5), "closing the shop did not reload the laboratory");
        Assert.Contains(_game.Lab.Rotator.chimeraTemplates, c => c.Owner.Name == "Puffball");
        Assert.Equal(100, Balance);
    }

    [Theory]
    [InlineData("Puffball")]
    [InlineData("Sprout")]
    public void A_bought_creature_is_chosen_in_the_carousel_assembled_and_walks_its_course(string creature)
    {
        // Ownership is written straight into the file, so the case needs no coins, level or press
        // in the shop.
        var settings = new SavedSettings(SettingsPath, _ => { });
        settings.WriteInt(ShopCatalogue.CreatureKeyPrefix + creature, 1);
        settings.FlushIfChanged();
        var h = Launch();
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature };
        // The cap of 60 * 400 = 24,000 frames ends the loop even if the play-through never
        // finishes.
        for (int i = 0; i < 60 * 400 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure);
        // The spaces on both sides make the name match as a whole entry, not as the start of a
        // longer one.
        Assert.Contains($" creature={creature} ", play.Result);
        Assert.True(play.LimbCount >= 5, play.Result);
        Assert.True(play.Walked > 1f, play.Result);
    }

    [Fact]
    public void A_reload_lets_the_last_shop_go_though_the_money_it_showed_lives_on()
    {
        var h = Launch(balance: 100);
        var old = WatchAndReload(h);
        // Up to three rounds, because an object with a finalizer is freed only by a collection
        // after that finalizer has run.
        for (int i = 0; i < 3 && old.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(old.IsAlive, "the money's listeners keep the reloaded scene's shop alive");
        Assert.Equal("You have 100", _game.Shop.balanceText!.Value);
    }

    // Kept apart, so no local of the test holds the first scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference WatchAndReload(Harness h)
    {
        // Strong references to the first scene are held here only by this call's locals and by
        // _game, which the rebuild replaces. After the return the caller has just the weak one, so
        // a shop still alive is held by something in the game.
        var first = _game;
        var old = new WeakReference(first.Shop);
        first.Shop.Open();
        first.Flow.Reset!.RELOAD();
        Assert.True(h.RunUntil(() => _game != first, 5), "the game did not reload");
        h.AdvanceFrames(2);
        return old;
    }
}
