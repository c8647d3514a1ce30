using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;

namespace ChimeraLab.Game.UI;

/// <summary>A UI button: sinks and darkens while pressed, and raises its bound operations on a click.</summary>
public sealed class PressButton : Component, IPressReceiver, IReleaseReceiver, IClickReceiver, IExitReceiver
{
    /// <summary>The operations bound to the click, in binding order.</summary>
    public SceneEvent onClick = new();

    /// <summary>The image that darkens while pressed, if any.</summary>
    public Image? background;

    /// <summary>The part that sinks when pressed; the button's own transform when null. A separate face keeps pop-up tweens on the button itself undisturbed.</summary>
    public Transform? face;

    /// <summary>The background's colour at rest.</summary>
    public Color idleColor = Color.White;

    /// <summary>How much of its brightness the background keeps while pressed.</summary>
    [Within(0, 1)] public float pressedShade = 0.82f;

    /// <summary>How far the face shrinks while pressed, as a scale.</summary>
    [Within(0.01, 1)] public float pressedScale = 0.94f;

    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    public void OnPress(PointerEvent e)
    {
        AudioMixer.Instance?.Play(GameSound.ButtonTap);
        Sink(true);
    }

    public void OnRelease(PointerEvent e) => Sink(false);

    public void OnPointerLeft(PointerEvent e) => Sink(false);

    public void OnClick(PointerEvent e)
    {
        Clicks++;
        onClick.Raise();
    }

    private void Sink(bool down)
    {
        if (background != null)
            background.Color = down ? new Color(idleColor.R * pressedShade, idleColor.G * pressedShade, idleColor.B * pressedShade, idleColor.A) : idleColor;
        (face ?? Transform).LocalScale = down ? new Vector3(pressedScale, pressedScale, 1f) : Vector3.One;
    }
}
