namespace ChimeraLab.Game.Shop;

/// <summary>How a press on a shop item ended.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid for and saved just now.</summary>
    Bought,

    /// <summary>Owned already: nothing is charged.</summary>
    Owned,

    /// <summary>Not sold before its level.</summary>
    NotYet,

    /// <summary>The balance falls short of the price: nothing is charged.</summary>
    TooLittleMoney,

    /// <summary>No money manager in the scene to pay through.</summary>
    NoMoney,
}

/// <summary>The end of a press on <paramref name="Item"/>: its outcome, and how many coins were missing for a refusal.</summary>
public readonly record struct Purchase(ShopItem Item, PurchaseOutcome Outcome, int Missing = 0);
