using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Economy.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Hud.Build;

/// <summary>
/// The heads-up display every scene carries: the money counter in the top-right corner (a coin icon and the balance,
/// the principal counter coins fly to), and the money, haptics and coin machinery behind it.
/// <code>
/// Hud (Canvas)/Counter (ItemUISetter)/{Icon, Value}
/// Economy (MoneyManager, HapticHandler)/Coins (CoinsPool)
/// </code>
/// </summary>
public sealed class HeadsUpDisplay
{

    /// <summary>Size of the counter in canvas units (reference 1080 × 1920); it keeps clear of the hint line below it.</summary>
    public static readonly Vector2 CounterSize = new(260, 72);

    /// <summary>Coins in the pool.</summary>
    public const int PoolCount = 20;

    private HeadsUpDisplay()
    {
    }

    /// <summary>The HUD's canvas.</summary>
    public Canvas Canvas { get; private init; } = null!;

    public ItemUISetter Counter { get; private init; } = null!;
    public MoneyManager Money { get; private init; } = null!;
    public HapticHandler Haptics { get; private init; } = null!;
    public CoinsPool Coins { get; private init; } = null!;

    /// <summary>Builds the HUD under <paramref name="parent"/> (scene roots when null).</summary>
    public static HeadsUpDisplay Build(Runtime runtime, MoneyData money, Transform? parent = null)
    {
        var economy = parent == null ? runtime.CreateObject("Economy") : new SceneObject(runtime, "Economy", parent);
        // The manager loads the saved balance as it comes alive, before the counter first shows it.
        var manager = economy.Add(new MoneyManager { moneyData = money });
        var haptics = economy.Add(new HapticHandler());

        var hud = parent == null ? runtime.CreateObject("Hud") : new SceneObject(runtime, "Hud", parent);
        hud.SetActive(false);
        var canvas = hud.Add(new Canvas { SortOrder = HudContent.SortOrder });
        var counterObj = hud.CreateChild("Counter");
        counterObj.Add(new UiBox()).Place(AnchorPreset.TopRight, new Vector2(-24, -12), CounterSize, new Vector2(1, 1));
        counterObj.Add(new Image { Color = Palette.Ink.WithAlpha(0.8f), Shape = ImageShape.RoundedRectangle, CornerRadius = CounterSize.Y * 0.5f, RaycastTarget = false });
        var coin = CoinTemplate.Create(runtime, money);
        var icon = counterObj.CreateChild("Icon");
        var iconRect = icon.Add(new UiBox()).Place(AnchorPreset.MiddleLeft, new Vector2(40, 0), new Vector2(84, 84));
        icon.Add(new Image { Sprite = Texture.RenderIcon(coin.Owner, 128, new Vector3(0f, -1f, 0.35f), Color.Clear), RaycastTarget = false });
        var valueObj = counterObj.CreateChild("Value");
        valueObj.Add(new UiBox()).Place(AnchorPreset.Stretch, new Vector2(36, 0), new Vector2(-96, 0));
        var value = valueObj.Add(new Text { FontSize = 52, Bold = true, Color = Palette.Cream, Alignment = TextAlign.Center });
        var counter = counterObj.Add(new ItemUISetter { ItemData = money, ValueText = value, iconRect = iconRect });
        hud.SetActive(true);

        var coinsObj = economy.CreateChild("Coins");
        coinsObj.SetActive(false);
        var pool = coinsObj.Add(new CoinsPool { coinTemplate = coin, coinsHolder = coinsObj.Transform, poolCount = PoolCount });
        coinsObj.SetActive(true);
        return new HeadsUpDisplay { Canvas = canvas, Counter = counter, Money = manager, Haptics = haptics, Coins = pool };
    }
}
