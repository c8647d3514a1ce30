using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The laboratory's screens: the "Tap to start" menu over the whole window, and the laboratory canvas with a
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

    private static readonly Vector2 BottomPivot = new(0.5f, 0), TopPivot = new(0.5f, 1);

    private LabUi(UIBehaviourBase menu, ButtonHolding start, LaboCanvas canvas, ButtonHolding carouselNext, ButtonHolding boardNext, Text hint)
    {
        Menu = menu;
        Start = start;
        Canvas = canvas;
        CarouselNext = carouselNext;
        BoardNext = boardNext;
        Hint = hint;
    }

    public UIBehaviourBase Menu { get; }
    public ButtonHolding Start { get; }
    public LaboCanvas Canvas { get; }
    public ButtonHolding CarouselNext { get; }
    public ButtonHolding BoardNext { get; }

    /// <summary>What the carousel pops in and out: the Choose button around its face.</summary>
    public Transform CarouselNextPopUp => CarouselNext.Transform.Parent!;

    /// <summary>What the board pops in and out: the Next button around its face.</summary>
    public Transform BoardNextPopUp => BoardNext.Transform.Parent!;
    public Text Hint { get; }

    public static LabUi Build(Transform parent, ButtonAnimations? feel = null)
    {
        var menuObj = parent.Empty("Menu");
        menuObj.Add(new Canvas { SortOrder = 20 });
        menuObj.Add(new CanvasGroup());
        var menu = menuObj.Add(new UIBehaviourBase { enabledOnAwake = true, useFade = true, fadeSpeed = 0.25f });
        // The whole veil is the start button; the pill only shows where to tap.
        var veil = menuObj.Stretch("Veil");
        var veilColor = Palette.Slate.WithAlpha(0.55f);
        veil.Fill(veilColor);
        veil.Rect("Title", AnchorPreset.MiddleCenter, new(0, 260), new(1000, 180)).Label(GameInfo.Title, UiLooks.Title);
        veil.Rect("Subtitle", AnchorPreset.MiddleCenter, new(0, 140), new(1000, 80)).Label("Build a creature. Watch it walk.", UiLooks.Subtitle);
        var tap = veil.Rect("TapToStart", AnchorPreset.MiddleCenter, new(0, -160), new(700, 150));
        tap.Fill(Palette.Mint, 75, raycastTarget: false);
        tap.Stretch("Label").Label("Tap to start", UiLooks.Next.Label with { Size = 60 });
        // The prompt answers for the veil: it pulses, squashes on the tap and bobs to say "here".
        var start = veil.Add(new ButtonHolding { data = feel, overrideAnimTarget = true, animTarget = tap.Transform });
        tap.Add(new UI_MoveTween { pointA_offset = new(0, -160), pointB_offset = new(0, -130), easeType = Ease.InOutSine, duration = 0.6f, delay = 0.15f });

        var canvasObj = parent.Empty("LaboCanvas");
        canvasObj.Add(new Canvas { SortOrder = 5 });
        canvasObj.Add(new CanvasGroup());
        var hintObj = canvasObj.Rect("Hint", AnchorPreset.TopCenter, new(0, -HintTop), new(1000, HintHeight), TopPivot);
        hintObj.Fill(Palette.Paper.WithAlpha(0.85f), 50, raycastTarget: false);
        var hint = hintObj.Stretch("Text").Label("", UiLooks.Hint);

        // The carousel's stands just above the strip a banner ad takes along the bottom edge. The board's shelf fills
        // the bottom of the window, so its Next hangs under the hint that tells the player to press it.
        var carouselNext = canvasObj.Button("CarouselNext", UiLooks.Next, "Choose  >", AnchorPreset.BottomCenter, new(0, BannerClearance + 20), NextSize, BottomPivot, feel);
        var boardNext = canvasObj.Button("BoardNext", UiLooks.Next, "Next  >", AnchorPreset.TopCenter, new(0, -(HintTop + HintHeight + 30)), NextSize, TopPivot, feel);
        var canvas = canvasObj.Add(new LaboCanvas { nextButton = carouselNext.Transform.Parent });
        return new LabUi(menu, start, canvas, carouselNext, boardNext, hint);
    }
}
