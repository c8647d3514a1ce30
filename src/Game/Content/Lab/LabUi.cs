using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.Shop.Build;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Lab;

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

    /// <summary>Canvas units kept free along the bottom edge for a banner ad (a standard 50-point banner).</summary>
    public const float BannerClearance = 160;


    private LabUi(UIBehaviourBase menu, ButtonHolding start, LaboCanvas canvas, ButtonHolding carouselNext, ButtonHolding boardNext, Text hint, SlotPriceTag priceTag)
    {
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

    /// <summary>The hidden price tag the board copies for each limb with a price.</summary>
    public SlotPriceTag PriceTag { get; }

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
    /// The laboratory's canvas: the hint line, the carousel's Next just above the strip a banner ad takes along the
    /// bottom edge, and the board's Next under the hint that tells the player to press it (the board's shelf fills
    /// the bottom of the window).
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
        new("BoardNext", new(AnchorPreset.TopCenter, new(0, -(HintTop + HintHeight + 30)), NextSize, UiKit.TopPivot)) { Button = UiLooks.Next, Text = "Next  >" },
    ]);

    private static Color VeilColor => Palette.Slate.WithAlpha(0.55f);

    public static LabUi Build(Transform parent, ButtonAnimations? feel = null)
    {
        var menuObj = parent.Screen(MenuScreen, feel, new UIBehaviourBase { enabledOnAwake = true, useFade = true, fadeSpeed = 0.25f });
        menuObj.Transform.Find("Veil/TapToStart")!.Owner.Add(new UI_MoveTween { pointA_offset = new(0, -160), pointB_offset = new(0, -130), easeType = Ease.InOutSine, duration = 0.6f, delay = 0.15f });
        var canvasObj = parent.Screen(LabScreen, feel);
        var carouselNext = canvasObj.Find<ButtonHolding>("CarouselNext/Face");
        var canvas = canvasObj.Add(new LaboCanvas { nextButton = carouselNext.Transform.Parent });
        var tagObj = canvasObj.Element(PriceTagSpec);
        tagObj.Add(new CanvasGroup { BlocksPointer = false });
        var tag = tagObj.Add(new SlotPriceTag { priceText = tagObj.Find<Text>("Price") });
        tagObj.SetActive(false);
        return new LabUi(menuObj.Get<UIBehaviourBase>()!, menuObj.Find<ButtonHolding>("Veil"), canvas, carouselNext,
            canvasObj.Find<ButtonHolding>("BoardNext/Face"), canvasObj.Find<Text>("Hint/Text"), tag)
        {
            ShopButton = menuObj.Find<ButtonHolding>("Veil/Shop/Face"),
        };
    }
}
