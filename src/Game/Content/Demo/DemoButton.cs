/*
 * Press, release and pointer-left all go through one method that sets colour and scale together,
 * so the two cues stay in step; a click changes only the count, label and particles.
 */
using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>The demo's button: sinks while pressed, and on a click counts, relabels itself and sets off the sparkles.</summary>
public sealed class DemoButton : Component, IPressReceiver, IReleaseReceiver, IClickReceiver, IExitReceiver
{
    public Image? background;
    public Text? label;
    public ParticleEffect? sparkles;
    public Color idleColor = DemoPalette.Mint;
    public Color pressedColor = DemoPalette.Mint * new Color(0.8f, 0.8f, 0.8f);

    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    public void OnPress(PointerEvent e) => Sink(true);

    public void OnRelease(PointerEvent e) => Sink(false);

    /// <summary>
    /// Restores the idle look when the pointer slides off mid-press, without waiting for a release.
    /// </summary>
    public void OnPointerLeft(PointerEvent e) => Sink(false);

    public void OnClick(PointerEvent e)
    {
        Clicks++;
        if (label != null) label.Value = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
        sparkles?.Emit(24);
    }

    private void Sink(bool down)
    {
        if (background != null) background.Color = down ? pressedColor : idleColor;
        // Sets an absolute scale, so repeated calls do not compound.
        Transform.LocalScale = down ? new Vector3(0.95f, 0.95f, 1f) : Vector3.One;
    }
}
