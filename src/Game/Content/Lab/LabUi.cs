using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Economy;
using ChimeraLab.Game.Labo;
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
    public static readonly Vector2 NextSize = new(520f, 150f);

    /// <summary>Canvas units kept free along the bottom edge for a banner ad (a standard 50-point banner).</summary>
    public const float BannerClearance = 160f;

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

    public static LabUi Build(Transform parent, ButtonAnimations? look = null)
    {
        var menuObj = SceneShapes.Empty(parent, "Menu", Vector3.Zero);
        menuObj.Add(new Canvas { SortOrder = 20 });
        menuObj.Add(new CanvasGroup());
        var menu = menuObj.Add(new UIBehaviourBase { enabledOnAwake = true, useFade = true, fadeSpeed = 0.25f });
        var veil = menuObj.CreateChild("Veil");
        veil.Add(new RectTransform()).SetAnchors(AnchorPreset.Stretch);
        veil.Add(new Image { Color = LabPalette.Slate.WithAlpha(0.55f) });
        var title = veil.CreateChild("Title");
        title.Add(new RectTransform()).Place(AnchorPreset.MiddleCenter, new Vector2(0f, 260f), new Vector2(1000f, 180f));
        title.Add(new Text { Value = GameInfo.Title, FontSize = 130f, Bold = true, Color = LabPalette.Paper });
        var line = veil.CreateChild("Subtitle");
        line.Add(new RectTransform()).Place(AnchorPreset.MiddleCenter, new Vector2(0f, 140f), new Vector2(1000f, 80f));
        line.Add(new Text { Value = "Build a creature. Watch it walk.", FontSize = 48f, Color = LabPalette.Platform });
        var tapObj = veil.CreateChild("TapToStart");
        tapObj.Add(new RectTransform()).Place(AnchorPreset.MiddleCenter, new Vector2(0f, -160f), new Vector2(700f, 150f));
        tapObj.Add(new Image { Color = LabPalette.Mint, Shape = ImageShape.RoundedRectangle, CornerRadius = 75f, RaycastTarget = false });
        var tapLabel = tapObj.CreateChild("Label");
        tapLabel.Add(new RectTransform()).SetAnchors(AnchorPreset.Stretch);
        tapLabel.Add(new Text { Value = "Tap to start", FontSize = 60f, Bold = true, Color = LabPalette.Ink });
        // The whole veil takes the tap; the prompt is what answers it, and it bobs to say so.
        var start = veil.Add(new ButtonHolding { data = look, overrideAnimTarget = true, animTarget = tapObj.Transform });
        tapObj.Add(new UI_MoveTween { pointA_offset = new Vector2(0f, -160f), pointB_offset = new Vector2(0f, -130f), easeType = Ease.InOutSine, duration = 0.6f, delay = 0.15f });

        var canvasObj = SceneShapes.Empty(parent, "LaboCanvas", Vector3.Zero);
        canvasObj.Add(new Canvas { SortOrder = 5 });
        canvasObj.Add(new CanvasGroup());
        var hintObj = canvasObj.CreateChild("Hint");
        hintObj.Add(new RectTransform()).Place(AnchorPreset.TopCenter, new Vector2(0f, -90f), new Vector2(1000f, 150f), new Vector2(0.5f, 1f));
        hintObj.Add(new Image { Color = LabPalette.Paper.WithAlpha(0.85f), Shape = ImageShape.RoundedRectangle, CornerRadius = 50f, RaycastTarget = false });
        var hintText = hintObj.CreateChild("Text");
        hintText.Add(new RectTransform()).SetAnchors(AnchorPreset.Stretch);
        var hint = hintText.Add(new Text { Value = "", FontSize = 50f, Bold = true, Color = LabPalette.Ink });

        // Both stand just above the strip a banner ad takes along the bottom edge.
        var carouselNext = NextButton(canvasObj.Transform, "CarouselNext", AnchorPreset.BottomCenter, new Vector2(0f, BannerClearance + 20f), "Choose", look);
        var boardNext = NextButton(canvasObj.Transform, "BoardNext", AnchorPreset.BottomCenter, new Vector2(0f, BannerClearance), "Next", look);
        var canvas = canvasObj.Add(new LaboCanvas { nextButton = carouselNext.Transform.Parent });
        return new LabUi(menu, start, canvas, carouselNext, boardNext, hint);
    }

    private static ButtonHolding NextButton(Transform canvas, string name, AnchorPreset anchor, Vector2 position, string label, ButtonAnimations? look)
    {
        var obj = canvas.Owner.CreateChild(name);
        obj.Add(new RectTransform()).Place(anchor, position, NextSize, new Vector2(0.5f, 0f));
        var face = obj.CreateChild("Face");
        face.Add(new RectTransform()).SetAnchors(AnchorPreset.Stretch);
        face.Add(new Image { Color = LabPalette.Mint, Shape = ImageShape.RoundedRectangle, CornerRadius = 85f });
        var text = face.CreateChild("Label");
        text.Add(new RectTransform()).SetAnchors(AnchorPreset.Stretch);
        text.Add(new Text { Value = label + "  >", FontSize = 64f, Bold = true, Color = LabPalette.Ink });
        // On the face, so its squash and pulse never fight the pop-up tweens of the button itself.
        return ButtonLooks.Button(face, look);
    }
}
