using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Shop;

/// <summary>
/// The shop's till: sells each of its <see cref="items"/> once, through the money manager, from the item's level on,
/// and saves the purchase at once under the item's key, where the shelf and the carousel read it. A press on an
/// owned item charges nothing; a balance short of the price spends nothing and says by how much.
/// </summary>
public sealed class ShopTill : SceneSingleton<ShopTill>
{
    public List<ShopItem> items = new();

    /// <summary>The 1-based level the shop sells for (what the player plays next); level 1 without it.</summary>
    public Func<int>? level;

    /// <summary>Raised after every press on an item, with how it ended.</summary>
    public event Action<Purchase>? onPurchase;

    /// <summary>Items bought since this shop was made (a bought creature or limb shows after the next scene build).</summary>
    public int BoughtHere { get; private set; }

    /// <summary>The level the shop sells for.</summary>
    public int Level => Math.Max(1, level?.Invoke() ?? 1);

    /// <summary>True once <paramref name="item"/> is bought (now or in an earlier run).</summary>
    public bool Owns(ShopItem item) => Owns(Runtime.Settings, item);

    /// <summary>True when <paramref name="settings"/> hold <paramref name="item"/> as bought.</summary>
    public static bool Owns(SavedSettings settings, ShopItem item) => item.PriceCoins <= 0 || settings.ReadInt(item.SavedKey) == 1;

    /// <summary>True when <paramref name="item"/> is sold at the current level.</summary>
    public bool OnSale(ShopItem item) => item.FromLevel <= Level;

    /// <summary>Buys <paramref name="item"/> when it is on sale, not owned and the balance covers it; tells how it went.</summary>
    public Purchase TryBuy(ShopItem item)
    {
        var purchase = Decide(item);
        onPurchase?.Invoke(purchase);
        return purchase;
    }

    private Purchase Decide(ShopItem item)
    {
        if (Owns(item)) return new(item, PurchaseOutcome.Owned);
        if (!OnSale(item)) return new(item, PurchaseOutcome.NotYet);
        var money = MoneyManager.Instance;
        if (money == null)
        {
            Runtime.Log($"{this}: no money manager in the scene; '{item.Name}' cannot be bought");
            return new(item, PurchaseOutcome.NoMoney);
        }
        if (!money.HasMoneyThenSpend(item.PriceCoins))
            return new(item, PurchaseOutcome.TooLittleMoney, Math.Max(0, item.PriceCoins - money.Balance));
        Runtime.Settings.WriteInt(item.SavedKey, 1);
        // Written now, not at the frame's end: the purchase is paid for.
        Runtime.Settings.FlushIfChanged();
        BoughtHere++;
        return new(item, PurchaseOutcome.Bought);
    }
}
