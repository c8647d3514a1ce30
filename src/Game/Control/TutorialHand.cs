using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Control;

/// <summary>
/// The first level's swipe hint: the game's hand fades in just below one side of the carousel, rises to it, presses,
/// drags across and lets go, over and over, until the player touches the screen. Uses the pointer hand's sprites.
/// The two moves are move tweens of the hand's own object (<see cref="approach"/>, then <see cref="swipe"/>, whose
/// delay is the press before the drag); this component sets their ends from the screen size at each round, switches
/// them in turn, and changes the sprite and the fade. A <see cref="path"/> replaces the two fractions with screen points
/// worked out at each round (a limb's slot and a socket, say), and a <see cref="circleRadius"/> turns the drag into a
/// circle about the start (a stick being stirred).
/// </summary>
public sealed class TutorialHand : Component
{
    /// <summary>Screen pixels below the swipe's start where each round fades in.</summary>
    public const float ApproachPixels = 40;

    /// <summary>Seconds from the start of a round to the press (the fade-in and the rise fit inside).</summary>
    public const float PressAtSeconds = 0.45f;

    public const float FadeInSeconds = 0.25f;
    public const float FadeOutDelaySeconds = 0.2f;
    public const float FadeOutSeconds = 0.3f;

    /// <summary>Seconds from the release to the next round.</summary>
    public const float RestSeconds = 0.9f;

    public Texture? openedHand;
    public Texture? closedHand;

    /// <summary>Where each swipe starts and ends, as fractions of the screen from the bottom-left.</summary>
    public Vector2 from = new(0.25f, 0.5f);
    public Vector2 to = new(0.75f, 0.5f);

    /// <summary>
    /// When set, each round's start and end in screen pixels (bottom-left origin), asked anew at every round; null
    /// skips the round (nothing to point at yet).
    /// </summary>
    public Func<(Vector2 From, Vector2 To)?>? path;

    /// <summary>When above 0, the drag goes once round a circle of this many screen pixels about the start instead of to the end.</summary>
    public float circleRadius;

    /// <summary>The rise to the swipe's start; not looped, switched off until a round needs it.</summary>
    [MustBeSet] public UI_MoveTween? approach;

    /// <summary>The swipe itself: its delay is the press held before the drag; not looped, switched off until needed.</summary>
    [MustBeSet] public UI_MoveTween? swipe;

    private Routine? _loop;

    /// <summary>Whether the hint is playing.</summary>
    public bool Playing => _loop != null && Owner.ActiveSelf;

    /// <summary>Starts the hint (it stops by itself at the player's first touch).</summary>
    public void Play()
    {
        SwitchMovesOff();
        Owner.SetActive(true);
        if (_loop != null) StopRoutine(_loop);
        _loop = StartRoutine(Loop());
    }

    /// <summary>Stops and hides the hint.</summary>
    public void Stop()
    {
        if (_loop != null) StopRoutine(_loop);
        _loop = null;
        SwitchMovesOff();
        Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.PointerPressed) Stop();
    }

    private void SwitchMovesOff()
    {
        if (approach != null) approach.Enabled = false;
        if (swipe != null) swipe.Enabled = false;
    }

    // A move tween starts from its first end with its full delay each time it is switched on.
    private static void Restart(UI_MoveTween move)
    {
        move.Enabled = false;
        move.Enabled = true;
    }

    private IEnumerator<Wait> Loop()
    {
        var image = Get<Image>();
        var rect = Get<UiBox>();
        if (image == null || rect == null || approach == null || swipe == null) yield break;
        while (true)
        {
            var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
            var ends = path != null ? path() : (from * screen, to * screen);
            if (ends is not var (fromPixels, toPixels))
            {
                image.Color = Color.White.WithAlpha(0);
                yield return Wait.NextFrame;
                continue;
            }
            var circleCentre = fromPixels;
            if (circleRadius > 0) fromPixels += new Vector2(circleRadius, 0);
            var a = rect.ScreenToAnchoredPosition(fromPixels);
            var b = rect.ScreenToAnchoredPosition(toPixels);
            swipe.Enabled = false;
            image.Sprite = openedHand;
            image.Color = Color.White.WithAlpha(0);
            approach.pointA_offset = rect.ScreenToAnchoredPosition(fromPixels + new Vector2(0, -ApproachPixels));
            approach.pointB_offset = a;
            Restart(approach);
            image.FadeTo(1, FadeInSeconds);
            yield return Wait.GameSeconds(PressAtSeconds);

            image.Sprite = closedHand;
            approach.Enabled = false;
            if (circleRadius > 0)
            {
                // The press, then once round at the drag's pace; the hand is placed directly, frame by frame.
                yield return Wait.GameSeconds(swipe.delay);
                float seconds = Math.Max(0.01f, swipe.duration);
                for (float t = 0; t < seconds; t += Time.FrameDeltaTime)
                {
                    float angle = t / seconds * MathF.Tau;
                    rect.SetScreenPosition(circleCentre + circleRadius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                    yield return Wait.NextFrame;
                }
                rect.SetScreenPosition(fromPixels);
            }
            else
            {
                swipe.pointA_offset = a;
                swipe.pointB_offset = b;
                Restart(swipe);
                while (swipe.CurrentTween.IsActive) yield return Wait.NextFrame;
            }

            image.Sprite = openedHand;
            image.FadeTo(0, FadeOutSeconds).WithDelay(FadeOutDelaySeconds);
            yield return Wait.GameSeconds(RestSeconds);
        }
    }
}
