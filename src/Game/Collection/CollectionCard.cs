using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Collection;

/// <summary>One card of the collection screen: the creature's picture, its name, base, limb count and wins, pressed to play it, with an Export button.</summary>
public sealed class CollectionCard
{
    public required SceneObject Root { get; init; }
    public required ButtonHolding Press { get; init; }
    public required ButtonHolding Export { get; init; }
    public required Image Picture { get; init; }
    public required Text Title { get; init; }
    public required Text Details { get; init; }

    /// <summary>The creature shown, or null while the card is hidden.</summary>
    public KeptCreature? Shown { get; set; }
}
