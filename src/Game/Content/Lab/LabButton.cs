using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>A UI control of the laboratory: sinks and darkens while pressed, raises its bound operations on a click.</summary>
public sealed class LabButton : Component, IPressReceiver, IReleaseReceiver, IClickReceiver, IExitReceiver
{
    /// <summary>The operations bound to the click, in binding order.</summary>
    public SceneEvent onClick = new();

    public Image? background;

    /// <summary>The part that sinks when pressed (the button's face, so pop-up tweens on the button itself are left alone).</summary>
    public Transform? face;
    public Color idleColor = LabPalette.Mint;

    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    public void OnPress(PointerEvent e) => Sink(true);

    public void OnRelease(PointerEvent e) => Sink(false);

    public void OnPointerLeft(PointerEvent e) => Sink(false);

    public void OnClick(PointerEvent e)
    {
        Clicks++;
        onClick.Raise();
    }

    private void Sink(bool down)
    {
        if (background != null) background.Color = down ? LabPalette.Shade(idleColor, 0.82f) : idleColor;
        if (face != null) face.LocalScale = down ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
    }
}
