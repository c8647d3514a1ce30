using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// The game's floating on-screen joystick: its own image is the touch area; the background jumps under the finger
/// and goes back to its resting place when the finger lifts, tinted active while a finger is down. Off until
/// <see cref="Show"/> or <see cref="Enable"/>; while off it ignores presses and releases.
/// </summary>
public sealed class CustomJoystick : OnScreenJoystick<JoystickRef>
{
    internal Color backgroundInactiveColor = new(1f, 1f, 1f, 0.35f);
    internal Color backgroundActiveColor = new(1f, 1f, 1f, 0.6f);
    internal Color handleInactiveColor = new(1f, 1f, 1f, 0.55f);
    internal Color handleActiveColor = Color.White;

    /// <summary>The background's resting anchored position, relative to the middle centre of its parent.</summary>
    internal Vector2 inactivePos;

    /// <summary>Whether the control answers touches.</summary>
    public bool activated;

    internal Image? triggerImage;

    /// <summary>Whether a finger is on the control now (from an answered press to its release).</summary>
    public bool FingerDown { get; private set; }

    /// <summary>The background's image (for tests and bindings).</summary>
    public Image? BackgroundTint => BackgroundImage;

    /// <summary>The handle's image (for tests and bindings).</summary>
    public Image? HandleTint => HandleImage;

    protected override void OnStarted()
    {
        if (joysticRef != null) joysticRef.joystick = this;
        base.OnStarted();
        Tint(active: false);
        Rest();
        triggerImage = Get<Image>();
        // Off until shown: the touch area must not swallow presses meant for the world behind it.
        if (!activated && triggerImage != null) triggerImage.RaycastTarget = false;
    }

    /// <summary>Switches the control off and hides its background.</summary>
    public void Hide()
    {
        Disable();
        Background?.Owner.SetActive(false);
    }

    /// <summary>Switches the control on with the stick released and pops its background in.</summary>
    public void Show()
    {
        Enable();
        OnRelease(new PointerEvent(-1, Runtime.Input.PointerPosition, Vector2.Zero, Runtime.Input.PointerPosition));
        if (Background == null) return;
        var t = Background.Transform;
        t.StopTweens();
        t.LocalScale = Vector3.Zero;
        Background.Owner.SetActive(true);
        t.ScaleTo(Vector3.One, 1f).WithEase(Ease.OutElastic);
    }

    /// <summary>Switches the control off; the background stays where it is.</summary>
    public void Disable()
    {
        activated = false;
        if (triggerImage != null) triggerImage.RaycastTarget = false;
    }

    /// <summary>Switches the control on.</summary>
    public void Enable()
    {
        activated = true;
        if (triggerImage != null) triggerImage.RaycastTarget = true;
    }

    public override void OnPress(PointerEvent e)
    {
        if (!activated) return;
        if (Background != null)
        {
            Background.AnchorMin = Vector2.Zero;
            Background.AnchorMax = Vector2.Zero;
            Background.AnchoredPosition = Vector2.Zero;
        }
        Tint(active: true);
        if (Background != null) Background.AnchoredPosition = ScreenPointToAnchoredPosition(e.Position);
        FingerDown = true;
        base.OnPress(e);
    }

    public override void OnDragged(PointerEvent e) => base.OnDragged(e);

    public override void OnRelease(PointerEvent e)
    {
        if (!activated) return;
        FingerDown = false;
        base.OnRelease(e);
        Tint(active: false);
        Rest();
    }

    private void Tint(bool active)
    {
        if (BackgroundImage != null) BackgroundImage.Color = active ? backgroundActiveColor : backgroundInactiveColor;
        if (HandleImage != null) HandleImage.Color = active ? handleActiveColor : handleInactiveColor;
    }

    private void Rest()
    {
        if (Background == null) return;
        var centre = new Vector2(0.5f, 0.5f);
        Background.AnchorMin = centre;
        Background.AnchorMax = centre;
        Background.AnchoredPosition = Vector2.Zero;
        Background.AnchoredPosition = inactivePos;
    }
}
