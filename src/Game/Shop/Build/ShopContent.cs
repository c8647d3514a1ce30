using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Shop.Build;

/// <summary>
/// Builds the shop: its till, and its screen over the laboratory and the level end (under the pause and the ads),
/// a veil that takes every touch with a card of one line per item, the balance at the top, the news of the last press
/// and Close at the bottom.
/// <code>
/// Shop (ShopTill)/ShopScreen (ShopScreen)/Veil/Card/{Title, Balance, Rows/Row i (ShopRow)/{Icon, Name, Info, Buy}, Message, Close, Burst}
/// </code>
/// </summary>
public static class ShopContent
{
    /// <summary>Draw order of the shop's screen: over the title (20) and the level end (40), under the pause (905).</summary>
    public const int SortOrder = 60;

    /// <summary>Canvas units between two rows, and a row's size.</summary>
    public const float RowStep = 140;
    public static readonly Vector2 RowSize = new(900, 128);

    /// <summary>The size and look of the buttons that open the shop, on the title and the Win screen.</summary>
    public static readonly Vector2 OpenButtonSize = new(420, 130);
    public static readonly ButtonLook OpenButton = UiLooks.Next with { Fill = Palette.Sky, CornerRadius = 65, Label = UiLooks.Next.Label with { Size = 56 } };

    /// <summary>Coins in a purchase's burst.</summary>
    public const int BurstCoins = 10;

    private static readonly TextStyle CardTitle = new(96, Palette.Ink, Bold: true);
    private static readonly TextStyle Balance = new(56, Palette.DarkGold, Bold: true);
    private static readonly TextStyle ItemName = new(46, Palette.Ink, Bold: true);
    private static readonly TextStyle ItemInfo = new(34, Palette.Slate);
    private static readonly TextStyle News = new(44, Palette.Slate, Bold: true);
    private static readonly ButtonLook Buy = new(Palette.Gold, 46, new TextStyle(48, Palette.Ink, Bold: true), SinkWhole: true);
    private static readonly ButtonLook CloseLook = UiLooks.Next with { CornerRadius = 65, Label = UiLooks.Next.Label with { Size = 56 } };

    /// <summary>The screen without its rows: the veil, the card, the title, the balance, the news line and Close.</summary>
    public static ScreenSpec Screen(int rows) => new("ShopScreen", SortOrder,
    [
        new("Veil")
        {
            Fill = Palette.Slate.WithAlpha(0.7f),
            Children =
            [
                new("Card", new(AnchorPreset.TopCenter, new(0, -CardTop), new(980, CardHeight(rows)), UiKit.TopPivot))
                {
                    Fill = Palette.Paper,
                    CornerRadius = 60,
                    Children =
                    [
                        new("Title", new(AnchorPreset.TopCenter, new(0, -25), new(860, 110), UiKit.TopPivot)) { Text = "Shop", Style = CardTitle },
                        new("Balance", new(AnchorPreset.TopCenter, new(0, -140), new(700, 76), UiKit.TopPivot))
                        {
                            Fill = Palette.Cream,
                            CornerRadius = 40,
                            RaycastTarget = false,
                            Children = [new("Text") { Text = "", Style = Balance }],
                        },
                        new("Rows", new(AnchorPreset.TopCenter, new(0, -RowsTop), new(RowSize.X, rows * RowStep), UiKit.TopPivot)) { RaycastTarget = false },
                        new("Message", new(AnchorPreset.BottomCenter, new(0, 150), new(900, 70), UiKit.BottomPivot)) { Text = "", Style = News },
                        new("Close", new(AnchorPreset.BottomCenter, new(0, 25), new(460, 120), UiKit.BottomPivot)) { Button = CloseLook, Text = "Close" },
                        new("Burst", new(AnchorPreset.BottomLeft, Vector2.Zero, new(10, 10))) { RaycastTarget = false },
                    ],
                },
            ],
        },
    ]);

    /// <summary>One item's line: its picture, name, info line and buy button.</summary>
    public static UiSpec Row(int i) => new("Row " + i, new(AnchorPreset.TopCenter, new(0, -i * RowStep), RowSize, UiKit.TopPivot))
    {
        Fill = Palette.Platform.WithAlpha(0.45f),
        CornerRadius = 40,
        RaycastTarget = false,
        Children =
        [
            new("Icon", new(AnchorPreset.MiddleLeft, new(16, 0), new(112, 112), new(0, 0.5f))) { Fill = Palette.Paper, CornerRadius = 56, RaycastTarget = false },
            new("Name", new(AnchorPreset.MiddleLeft, new(150, 24), new(440, 60), new(0, 0.5f))) { Text = "", Style = ItemName },
            new("Info", new(AnchorPreset.MiddleLeft, new(150, -28), new(460, 48), new(0, 0.5f))) { Text = "", Style = ItemInfo },
            new("Buy", new(AnchorPreset.MiddleRight, new(-16, 0), new(240, 100), new(1, 0.5f))) { Button = Buy, Text = "" },
        ],
    };

    // The card hangs below the HUD's counter and ends above the strip a banner ad takes along the bottom edge.
    private const float CardTop = 96, RowsTop = 235;

    private static float CardHeight(int rows) => RowsTop + rows * RowStep + 215;

    /// <summary>Builds the shop selling <paramref name="items"/>, at the level <paramref name="assets"/>' bank will play next; a title purchase reloads through <paramref name="reset"/>.</summary>
    public static ShopScreen Build(Runtime runtime, GameAssets assets, IReadOnlyList<ShopItem> items, Reset? reset)
    {
        var root = runtime.CreateObject("Shop");
        // Switched on once built, so every button knows its clock before its first pulse.
        root.SetActive(false);
        var levels = assets.Levels;
        var till = root.Add(new ShopTill { items = [.. items], level = () => levels.CurrentLevelID + 1 });
        var screen = root.Transform.Screen(Screen(items.Count), assets.ButtonLook, new UIBehaviourBase { useFade = true, fadeInRealTime = true, fadeSpeed = 0.2f });
        const string Card = "Veil/Card/";
        var rowsObj = screen.Transform.Find(Card + "Rows")!.Owner;
        var rows = new ShopRow[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var rowObj = rowsObj.Element(Row(i), assets.ButtonLook);
            var iconObj = rowObj.Transform.Find("Icon")!.Owner;
            if (items[i].Icon is { } picture)
                iconObj.Stretch("Picture").Add(new Image { Sprite = picture, RaycastTarget = false });
            var name = rowObj.Find<Text>("Name");
            var info = rowObj.Find<Text>("Info");
            name.Alignment = TextAlign.Left;
            info.Alignment = TextAlign.Left;
            var button = rowObj.Find<ButtonHolding>("Buy");
            rows[i] = rowObj.Add(new ShopRow
            {
                item = items[i],
                nameText = name,
                infoText = info,
                buttonText = rowObj.Find<Text>("Buy/Face/Label"),
                buttonFace = rowObj.Find<Image>("Buy/Face"),
                button = button,
                icon = iconObj.Transform,
            });
        }
        var burstObj = screen.Transform.Find(Card + "Burst")!.Owner;
        var coins = new Image[BurstCoins];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = burstObj.Rect("Coin " + i, AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(54, 54));
            coins[i] = coin.Fill(i % 3 == 0 ? Palette.DarkGold : Palette.Gold, 27, raycastTarget: false);
        }
        var burst = burstObj.Add(new ShopCoinBurst { coins = coins });
        foreach (var button in screen.FindAllInChildren<ButtonHolding>(includeInactive: true)) button.inRealTime = true;

        var shop = screen.Add(new ShopScreen
        {
            till = till,
            panel = screen.Get<UIBehaviourBase>(),
            balanceText = screen.Find<Text>(Card + "Balance/Text"),
            messageText = screen.Find<Text>(Card + "Message"),
            rows = rows,
            burst = burst,
            reset = reset,
            money = assets.Money,
        });
        screen.Find<ButtonHolding>(Card + "Close/Face").OnClickEvent.Bind(shop.Close);
        root.SetActive(true);
        return shop;
    }

    /// <summary>Builds the game's shop and opens it from the title's <paramref name="title"/> button and the Win screen's <paramref name="levelEnd"/> button.</summary>
    public static ShopScreen Build(Runtime runtime, GameAssets assets, LabScene lab, Reset? reset, ButtonHolding title, ButtonHolding levelEnd)
    {
        var shop = Build(runtime, assets, ShopCatalogue.Create(runtime, assets.PartTypes, lab.Limbs.Limbs), reset);
        title.OnClickEvent.Bind(shop.OpenFromTitle);
        levelEnd.OnClickEvent.Bind(shop.Open);
        return shop;
    }
}
