using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Control.Build;

/// <summary>The laboratory's pointer effects as built, for bindings and tests; an effect switched off is null.</summary>
public sealed record PointerFeedback(MouseTrailController? Trail, HandUI? Hand, TutorialHand? Tutorial, CursorFollow? CarryGlow);

/// <summary>
/// The laboratory's pointer effects, each switchable in <see cref="ControlSpec"/>: a fading swipe trail while the
/// carousel turns (in the camera's own space, a metre in front of it), a hand under the pointer, the first level's
/// swipe hint, and a soft glow under the pointer while a limb is carried.
/// </summary>
public static class PointerFeedbackBuilder
{
    /// <summary>Seconds the swipe hint's hand takes to rise to the swipe's start.</summary>
    public const float HintRiseSeconds = 0.35f;

    /// <summary>Seconds the hint's hand holds its press before dragging.</summary>
    public const float HintPressSeconds = 0.15f;

    /// <summary>Seconds of the hint's drag across the carousel.</summary>
    public const float HintSwipeSeconds = 0.9f;

    public static PointerFeedback Build(Transform lab, Camera camera, GameStateMachine machine, StatesBank states, ObservableValue<int> levelID, ControlSpec design)
    {
        var trail = design.SwipeTrail ? SwipeTrail(camera.Transform) : null;
        if (trail != null)
        {
            machine.OnEnter(states.baseChoiceState!, () => trail.Owner.SetActive(true));
            machine.OnExit(states.baseChoiceState!, () => trail.Owner.SetActive(false));
        }

        var canvasObj = lab.Empty("Pointer Feedback");
        canvasObj.Add(new Canvas { SortOrder = 900 });
        var content = ContentReader.Of(lab.Owner.Runtime);
        var (opened, closed) = HandSprites.Create(content);

        CursorFollow? glow = null;
        if (design.CarryGlow)
        {
            var glowObj = canvasObj.CreateChild("Carry Glow");
            var rect = glowObj.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(300, 300));
            glowObj.Add(new Image { Sprite = Texture.SoftDot(64, Palette.Mint.WithAlpha(0.7f)), RaycastTarget = false });
            glow = glowObj.Add(new CursorFollow { rt = rect });
            glowObj.SetActive(false);
            machine.OnEnter(states.placementState!, () => glowObj.SetActive(true));
            machine.OnExit(states.placementState!, () => glowObj.SetActive(false));
        }

        // The first level's swipe hint; the tutorial's steps show it and end it.
        var tutorial = design.PointerHand ? Hint(canvasObj, "Tutorial Hand", opened, closed, new Vector2(0.3f, 0.52f), new Vector2(0.72f, 0.53f)) : null;

        HandUI? hand = null;
        if (design.PointerHand)
        {
            var handObj = canvasObj.CreateChild("Pointer Hand");
            handObj.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(120, 120), HandSprites.Tip(content));
            handObj.Add(new Image { RaycastTarget = false });
            hand = handObj.Add(new HandUI { openedHand = opened, closedHand = closed });
        }
        return new PointerFeedback(trail, hand, tutorial, glow);
    }

    /// <summary>
    /// A hidden gesture hint under <paramref name="canvas"/>: the hand with its two moves, switched off until played,
    /// swiping from <paramref name="from"/> to <paramref name="to"/> (screen fractions) unless given a path.
    /// </summary>
    public static TutorialHand Hint(SceneObject canvas, string name, Texture opened, Texture closed, Vector2 from, Vector2 to)
    {
        var hintObj = canvas.CreateChild(name);
        hintObj.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(150, 150), HandSprites.Tip(ContentReader.Of(canvas.Runtime)));
        hintObj.Add(new Image { RaycastTarget = false });
        // Both moves wait switched off; the hint switches them on in turn, and sets their ends, at each round.
        var approach = hintObj.Add(new UI_MoveTween { Enabled = false, easeType = Ease.OutQuad, duration = HintRiseSeconds, delay = 0, isLooped = false });
        var swipe = hintObj.Add(new UI_MoveTween { Enabled = false, easeType = Ease.InOutSine, duration = HintSwipeSeconds, delay = HintPressSeconds, isLooped = false });
        var hint = hintObj.Add(new TutorialHand { openedHand = opened, closedHand = closed, from = from, to = to, approach = approach, swipe = swipe });
        hintObj.SetActive(false);
        return hint;
    }

    private static MouseTrailController SwipeTrail(Transform camera)
    {
        var root = camera.Owner.CreateChild("Swipe Trail");
        var follower = root.CreateChild("Follower");
        var line = root.Add(new LineVisual { UseWorldSpace = false, StartWidth = 0.004f, EndWidth = 0.035f });
        var trail = root.Add(new TrailRenderer_Local { objToFollow = follower.Transform, distIncrement = 0.006f, limitTrailLength = true, maxPositions = 28 });
        var controller = root.Add(new MouseTrailController
        {
            distFromCam = 1,
            trailRendererLocal = trail,
            objectToMove = follower.Transform,
            swipeColor = new ColorGradient(Palette.Mint.WithAlpha(0), Color.White).Add(0.45f, Palette.Mint.WithAlpha(0.9f)),
            fadeColor = new ColorGradient(Palette.Mint.WithAlpha(0), Palette.Mint.WithAlpha(0)),
        });
        line.Colors = controller.swipeColor;
        root.SetActive(false);
        return controller;
    }
}
