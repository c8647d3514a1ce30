using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.Shop.Build;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The laboratory's screens: the "Tap to start" menu over the whole window (with the Shop button), and the laboratory canvas with a
/// hint line at the top, the carousel's Next button and the board's Next button. The buttons start hidden;
/// their pop-ups belong to the carousel and the board.
/// </summary>
public sealed class LabUi
{
    /// <summary>Size of a Next button in canvas units (reference 1080 × 1920).</summary>
    public static readonly Vector2 NextSize = new(520, 150);

    /// <summary>Canvas units from the top edge to the hint line, and the hint line's height.</summary>
    public const float HintTop = 90, HintHeight = 150;

    /// <summary>Size of the phase's title ("Legs 2/4") in canvas units.</summary>
    public static readonly Vector2 TitleSize = new(460, 110);

    /// <summary>Canvas units kept free along the bottom edge for a banner ad (a standard 50-point banner).</summary>
    public const float BannerClearance = 160;


    private LabUi(UIBehaviourBase menu, ButtonHolding start, LaboCanvas canvas, ButtonHolding carouselNext, ButtonHolding boardNext, Text hint, SlotPriceTag priceTag, SlotStatsTag statsTag, Text phaseTitle, Text announcement)
    {
        PhaseTitle = phaseTitle;
        Announcement = announcement;
        StatsTag = statsTag;
        PriceTag = priceTag;
        Menu = menu;
        Start = start;
        Canvas = canvas;
        CarouselNext = carouselNext;
        BoardNext = boardNext;
        Hint = hint;
    }

    public UIBehaviourBase Menu { get; }

    /// <summary>The title's Shop button.</summary>
    public ButtonHolding ShopButton { get; private init; } = null!;
    public ButtonHolding Start { get; }
    public LaboCanvas Canvas { get; }
    public ButtonHolding CarouselNext { get; }
    public ButtonHolding BoardNext { get; }

    /// <summary>What the carousel pops in and out: the Choose button around its face.</summary>
    public Transform CarouselNextPopUp => CarouselNext.Transform.Parent!;

    /// <summary>What the board pops in and out: the Next button around its face.</summary>
    public Transform BoardNextPopUp => BoardNext.Transform.Parent!;
    public Text Hint { get; }

    /// <summary>The carousel's Collection button (opens the kept creatures) and its Keep last button (plays the newest again).</summary>
    public ButtonHolding OpenCollection { get; private init; } = null!;
    public ButtonHolding KeepLast { get; private init; } = null!;
    /// <summary>The phase's title with its progress ("Legs 2/4"); its parent is the pill shown during a phase.</summary>
    public Text PhaseTitle { get; }

    /// <summary>The announcement of a phase or limb met for the first time ("New! Wings"); its parent pops in and out.</summary>
    public Text Announcement { get; }

    /// <summary>The hidden price tag the board copies for each limb with a price.</summary>
    public SlotPriceTag PriceTag { get; }

    /// <summary>The hidden stats card the board copies for each limb that does something on the course.</summary>
    public SlotStatsTag StatsTag { get; }

    /// <summary>A locked limb's price: a gold pill with the coins it costs, placed over its slot as it moves.</summary>
    public static UiSpec PriceTagSpec => new("PriceTag", new(AnchorPreset.BottomLeft, Vector2.Zero, new(190, 80)))
    {
        Fill = Palette.Gold,
        CornerRadius = 40,
        RaycastTarget = false,
        Children =
        [
            new("Coin", new(AnchorPreset.MiddleLeft, new(42, 0), new(46, 46))) { Fill = Palette.DarkGold, CornerRadius = 23, RaycastTarget = false },
            new("Price", new(AnchorPreset.MiddleRight, new(-18, 0), new(120, 70), new(1, 0.5f))) { Text = "", Style = new TextStyle(52, Palette.Ink, Bold: true) },
        ],
    };

    /// <summary>A limb's card: a pale pill with one or two of its stats, placed over the front of its slot as it moves.</summary>
    public static UiSpec StatsTagSpec => new("StatsTag", new(AnchorPreset.BottomLeft, Vector2.Zero, new(280, 104)))
    {
        Fill = Palette.Paper.WithAlpha(0.9f),
        CornerRadius = 30,
        RaycastTarget = false,
        Children = [new("Stats", new(AnchorPreset.MiddleCenter, Vector2.Zero, new(270, 100))) { Text = "", Style = new TextStyle(40, Palette.Ink, Bold: true) }],
    };

    /// <summary>The "Tap to start" menu: the whole veil is the start button; the pill only shows where to tap.</summary>
    public static ScreenSpec MenuScreen => new("Menu", 20,
    [
        new("Veil")
        {
            Fill = VeilColor,
            // The prompt answers for the veil: it pulses, squashes on the tap and bobs to say "here".
            Press = new PressSpec(AnimTarget: "TapToStart"),
            Children =
            [
                new("Title", new(AnchorPreset.MiddleCenter, new(0, 260), new(1000, 180))) { Text = GameInfo.Title, Style = UiLooks.Title },
                new("Subtitle", new(AnchorPreset.MiddleCenter, new(0, 140), new(1000, 80))) { Text = "Build a creature. Watch it walk.", Style = UiLooks.Subtitle },
                // Over the veil, so a tap on it opens the shop rather than starting.
                new("Shop", new(AnchorPreset.BottomCenter, new(0, BannerClearance + 60), ShopContent.OpenButtonSize, UiKit.BottomPivot)) { Button = ShopContent.OpenButton, Text = "Shop" },
                new("TapToStart", new(AnchorPreset.MiddleCenter, new(0, -160), new(700, 150)))
                {
                    Fill = Palette.Mint,
                    CornerRadius = 75,
                    RaycastTarget = false,
                    Children = [new("Label") { Text = "Tap to start", Style = UiLooks.Next.Label with { Size = 60 } }],
                },
            ],
        },
    ]);

    /// <summary>
    /// The laboratory's canvas: the hint line with the phase's title under it, the announcement of something new over the
    /// creature, the carousel's Next just above the strip a banner ad takes along the bottom edge, and the board's Next,
    /// which the board keeps beside or just over its shelf.
    /// </summary>
    public static ScreenSpec LabScreen => new("LaboCanvas", 5,
    [
        new("Hint", new(AnchorPreset.TopCenter, new(0, -HintTop), new(1000, HintHeight), UiKit.TopPivot))
        {
            Fill = Palette.Paper.WithAlpha(0.85f),
            CornerRadius = 50,
            RaycastTarget = false,
            Children = [new("Text") { Text = "", Style = UiLooks.Hint }],
        },
        new("CarouselNext", new(AnchorPreset.BottomCenter, new(0, BannerClearance + 20), NextSize, UiKit.BottomPivot)) { Button = UiLooks.Next, Text = "Choose  >" },
        new("PhaseTitle", new(AnchorPreset.TopCenter, new(0, -(HintTop + HintHeight + 24)), TitleSize, UiKit.TopPivot))
        {
            Fill = Palette.Slate.WithAlpha(0.8f),
            CornerRadius = TitleSize.Y / 2,
            RaycastTarget = false,
            Children = [new("Text") { Text = "", Style = new TextStyle(64, Palette.Paper, Bold: true) }],
        },
        new("Announcement", new(AnchorPreset.MiddleCenter, new(0, 380), new(760, 170)))
        {
            Fill = Palette.Gold,
            CornerRadius = 85,
            RaycastTarget = false,
            Children = [new("Text") { Text = "", Style = new TextStyle(76, Palette.Ink, Bold: true) }],
        },
        // Placed by the board each frame beside or just over its shelf, where the thumb already is.
        new("BoardNext", new(AnchorPreset.BottomLeft, new(0, BannerClearance + 20), NextSize)) { Button = UiLooks.Next, Text = "Next  >" },
        new("OpenCollection", new(AnchorPreset.TopLeft, new(60, -(HintTop + HintHeight + 30)), new(440, 120), new(0, 1))) { Button = UiLooks.Small, Text = "Collection" },
        new("KeepLast", new(AnchorPreset.TopRight, new(-60, -(HintTop + HintHeight + 30)), new(440, 120), new(1, 1))) { Button = UiLooks.Small, Text = "Keep last creature" },
    ]);

    private static Color VeilColor => Palette.Slate.WithAlpha(0.55f);

    public static LabUi Build(Transform parent, ButtonAnimations? feel = null)
    {
        var menuObj = parent.Screen(MenuScreen, feel, new UIBehaviourBase { enabledOnAwake = true, useFade = true, fadeSpeed = 0.25f });
        menuObj.Transform.Find("Veil/TapToStart")!.Owner.Add(new UI_MoveTween { pointA_offset = new(0, -160), pointB_offset = new(0, -130), easeType = Ease.InOutSine, duration = 0.6f, delay = 0.15f });
        var canvasObj = parent.Screen(LabScreen, feel);
        var carouselNext = canvasObj.Find<ButtonHolding>("CarouselNext/Face");
        var canvas = canvasObj.Add(new LaboCanvas { nextButton = carouselNext.Transform.Parent });
        var cardObj = canvasObj.Element(StatsTagSpec);
        cardObj.Add(new UiGroup { BlocksPointer = false });
        var card = cardObj.Add(new SlotStatsTag { statsText = cardObj.Find<Text>("Stats") });
        cardObj.SetActive(false);
        var tagObj = canvasObj.Element(PriceTagSpec);
        tagObj.Add(new UiGroup { BlocksPointer = false });
        var tag = tagObj.Add(new SlotPriceTag { priceText = tagObj.Find<Text>("Price") });
        tagObj.SetActive(false);
        return new LabUi(menuObj.Get<UIBehaviourBase>()!, menuObj.Find<ButtonHolding>("Veil"), canvas, carouselNext,
            canvasObj.Find<ButtonHolding>("BoardNext/Face"), canvasObj.Find<Text>("Hint/Text"), tag, card,
            canvasObj.Find<Text>("PhaseTitle/Text"), canvasObj.Find<Text>("Announcement/Text"))
        {
            OpenCollection = canvasObj.Find<ButtonHolding>("OpenCollection"),
            KeepLast = canvasObj.Find<ButtonHolding>("KeepLast"),
            ShopButton = menuObj.Find<ButtonHolding>("Veil/Shop/Face"),
        };
    }
}
