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

    /// <summary>What the item is and where it shows once bought, for the shop's line under its name.</summary>
    public string Where => Kind == ShopItemKind.Creature ? "Creature for the carousel" : Slot + " part for the shelf";

    /// <summary>Where the item shows now that it is owned.</summary>
    public string OwnedWhere => Kind == ShopItemKind.Creature ? "Owned: in the carousel" : "Owned: on the shelf";
}
