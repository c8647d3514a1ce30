using ChimeraLab.Engine;

namespace ChimeraLab.Game.Shop;

/// <summary>What a shop item unlocks, and so where it shows once bought.</summary>
public enum ShopItemKind
{
    /// <summary>A limb: it waits unlocked on the laboratory's shelf.</summary>
    Limb,

    /// <summary>A base creature: it joins the carousel.</summary>
    Creature,
}

/// <summary>
/// One thing the shop sells: its <see cref="Name"/>, what it is (<see cref="Kind"/>, and for a limb the socket kind
/// <see cref="Slot"/> it fits), its price, the first level (from 1) it is sold at, and the saved key that says it is
/// owned (1 once bought).
/// </summary>
public sealed record ShopItem(string Name, ShopItemKind Kind, string Slot, int PriceCoins, int FromLevel, string SavedKey)
{
    /// <summary>The item's picture, when there is one.</summary>
    public Texture? Icon { get; init; }

    /// <summary>Where a bought item shows, for the shop's line under its name.</summary>
    public string Where => Kind == ShopItemKind.Creature ? "New creature for the carousel" : Slot + " part for the shelf";
}
