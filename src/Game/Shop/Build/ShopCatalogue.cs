using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Shop.Build;

/// <summary>
/// What the shop sells, read from the content the items come from: every limb of <c>limbs.json</c> and every
/// creature of <c>creatures.json</c> that has a price, cheapest level first. A limb is owned under the shelf's own
/// key, so buying it here or on the shelf is the same purchase; a creature under <see cref="CreatureKeyPrefix"/>.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>Saved-settings prefix of a bought creature's key (followed by its name; 1 once bought).</summary>
    public const string CreatureKeyPrefix = "CreatureUnlocked_";

    /// <summary>Pixels of an item's picture.</summary>
    public const int IconSize = 128;

    /// <summary>Where the camera looks from for a creature's picture: its front, a little from above.</summary>
    public static readonly Vector3 CreatureIconView = new(0f, -0.35f, -1f);

    /// <summary>The items of <paramref name="limbs"/> and <paramref name="creatures"/> that have a price, by level, then price.</summary>
    public static List<ShopItem> Items(IEnumerable<LimbSpec> limbs, IEnumerable<CreatureSpec> creatures) =>
    [
        .. limbs.Where(l => l.PriceCoins > 0)
            .Select(l => new ShopItem(l.Name, ShopItemKind.Limb, l.Type ?? "", l.PriceCoins, Math.Max(1, l.FromLevel), BodyPartsSlot.UnlockKeyPrefix + l.Name))
            .Concat(creatures.Where(c => c.PriceCoins > 0)
                .Select(c => new ShopItem(c.Name, ShopItemKind.Creature, "", c.PriceCoins, Math.Max(1, c.FromLevel), CreatureKeyPrefix + c.Name)))
            .OrderBy(i => i.FromLevel).ThenBy(i => i.PriceCoins),
    ];

    /// <summary>The game's items, each limb with the shelf's icon of it from <paramref name="shelf"/> and each creature with a picture of its own.</summary>
    public static List<ShopItem> Create(Runtime runtime, LabPartTypes types, IEnumerable<BodyPart> shelf)
    {
        var content = ContentReader.Of(runtime);
        var creatures = CreatureCatalogue.All(content);
        var icons = shelf.ToDictionary(l => l.Owner.Name, l => l.icon, StringComparer.Ordinal);
        var shadow = Shapes.ShadowTexture();
        return
        [
            .. Items(LimbCatalogue.Specs(content), creatures).Select(item => item with
            {
                Icon = item.Kind == ShopItemKind.Limb
                    ? icons.GetValueOrDefault(item.Name)
                    : CreatureIcon(runtime, types, shadow, creatures.First(c => c.Name == item.Name)),
            }),
        ];
    }

    /// <summary>True when <paramref name="creature"/> stands in the carousel: it is free, or bought.</summary>
    public static bool InCarousel(SavedSettings settings, CreatureSpec creature) =>
        creature.PriceCoins <= 0 || settings.ReadInt(CreatureKeyPrefix + creature.Name) == 1;

    private static Texture CreatureIcon(Runtime runtime, LabPartTypes types, Texture shadow, CreatureSpec creature) =>
        Texture.RenderIcon(CreatureBuilder.Build(runtime, creature, types, shadow).Owner, IconSize, CreatureIconView, Color.Clear);
}
