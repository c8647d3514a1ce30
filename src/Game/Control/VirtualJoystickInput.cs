using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Control;

/// <summary>
/// Publishes the virtual joystick every frame into <see cref="joystickData"/>: the live on-screen control's
/// deflection while a finger steers it, otherwise the arrow keys or WASD, or else a gamepad's left stick, which
/// also move the live control's stick so that both controllers read the same deflection on a desktop. While the
/// control answers, the arrows and Enter steer the world, not the UI's focus.
/// </summary>
public sealed class VirtualJoystickInput : Component
{
    public JoystickRef? joystickRef;
    public JoystickData? joystickData;

    /// <summary>Whether the keys steer (a touch-only build switches them off).</summary>
    public bool keys = true;

    private bool _keysSteering;

    protected override void OnFrame()
    {
        var joystick = joystickRef?.joystick;
        var input = Runtime.Input;
        var stick = Vector2.Zero;
        bool finger = joystick is { FingerDown: true };
        if (finger)
        {
            stick = joystick!.Deflection;
        }
        else if (keys)
        {
            stick = new Vector2(input.Axis("Horizontal"), input.Axis("Vertical"));
            if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
            if (stick == Vector2.Zero) stick = input.GamepadLeftStick;
            if (joystick is { activated: true })
            {
                // The stick's own touch area may cover the window's middle; a screen opened over it ends the claim.
                Runtime.Ui.Focus.ClaimArrows(joystick.triggerImage);
                Runtime.Ui.Focus.ClaimEnter(joystick.triggerImage);
            }
            bool steering = stick != Vector2.Zero;
            // Keys move the on-screen stick only while it answers, and give it back at rest when let go.
            if (joystick is { activated: true } && (steering || _keysSteering)) joystick.Deflection = stick;
            _keysSteering = steering;
        }
        if (joystickData == null) return;
        float radius = joystick?.Background is { } bg ? bg.ScreenRect.Size.X * 0.5f : 0f;
        var area = joystick?.Get<UiBox>()?.ScreenRect;
        var inRect = area is { } r && finger && r.Size.X > 0f && r.Size.Y > 0f ? (input.PointerPosition - r.Min) / r.Size : new Vector2(0.5f, 0.5f);
        joystickData.Value = new JoystickInput
        {
            joystick = stick,
            positionInRect = inRect,
            radius = radius,
            orientationAngle = stick == Vector2.Zero ? 0f : MathF.Atan2(stick.Y, stick.X) * 180f / MathF.PI,
            active = finger || stick != Vector2.Zero,
        };
    }
}
