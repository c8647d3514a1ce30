using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Control;

/// <summary>
/// The first level's swipe hint: the game's hand presses at one side of the carousel, drags across and lets go,
/// over and over, until the player touches the screen. Uses the pointer hand's sprites.
/// </summary>
public sealed class TutorialHand : Component
{
    public Texture? openedHand;
    public Texture? closedHand;

    /// <summary>Where each swipe starts and ends, as fractions of the screen from the bottom-left.</summary>
    public Vector2 from = new(0.25f, 0.5f);
    public Vector2 to = new(0.75f, 0.5f);

    /// <summary>Seconds one swipe takes, press to release.</summary>
    public float swipeSeconds = 0.9f;

    private Routine? _loop;

    /// <summary>Whether the hint is playing.</summary>
    public bool Playing => _loop != null && Owner.ActiveSelf;

    /// <summary>Starts the hint (it stops by itself at the player's first touch).</summary>
    public void Play()
    {
        Owner.SetActive(true);
        if (_loop != null) StopRoutine(_loop);
        _loop = StartRoutine(Loop());
    }

    /// <summary>Stops and hides the hint.</summary>
    public void Stop()
    {
        if (_loop != null) StopRoutine(_loop);
        _loop = null;
        Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.PointerPressed) Stop();
    }

    private IEnumerator<Wait> Loop()
    {
        var image = Get<Image>();
        var rect = Get<RectTransform>();
        if (image == null || rect == null) yield break;
        while (true)
        {
            var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
            var a = from * screen;
            var b = to * screen;
            image.Sprite = openedHand;
            image.Color = Color.White.WithAlpha(0);
            rect.SetScreenPosition(a + new Vector2(0, -40));
            image.FadeTo(1, 0.25f);
            rect.MoveAnchoredTo(rect.ScreenToAnchoredPosition(a), 0.35f);
            yield return Wait.GameSeconds(0.45f);
            image.Sprite = closedHand;
            yield return Wait.GameSeconds(0.15f);
            rect.MoveAnchoredTo(rect.ScreenToAnchoredPosition(b), swipeSeconds).WithEase(Ease.InOutSine);
            yield return Wait.GameSeconds(swipeSeconds);
            image.Sprite = openedHand;
            image.FadeTo(0, 0.3f).WithDelay(0.2f);
            yield return Wait.GameSeconds(0.9f);
        }
    }
}
