/*
 * Presses, drags and lifts a simulated finger on the joystick that ControlFixture builds, and
 * checks its deflection, its tints and the place of its background. Each test runs one frame
 * first, by which the joystick has registered itself and taken its resting state. It starts
 * switched off, so tests that want it to answer call Enable before pressing.
 */
using System.Numerics;

namespace ChimeraLab.Game.Tests.Control;

public class CustomJoystickTests
{
    private readonly ControlFixture _f = new();

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    [Fact]
    public void It_registers_itself_and_rests_off_with_the_inactive_tints()
    {
        _f.H.Frame();
        var stick = _f.Joystick;

        Assert.Same(stick, _f.Ref.joystick);
        Assert.False(stick.activated);
        Assert.Equal(stick.backgroundInactiveColor, stick.BackgroundTint!.Color);
        Assert.Equal(stick.handleInactiveColor, stick.HandleTint!.Color);
        // The fixture places the background at the bottom left, so the joystick itself must have
        // moved the anchors to the centre. RestPos is then 600 below the middle.
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Background!.AnchorMin);
        Assert.Equal(ControlFixture.RestPos, stick.Background.AnchoredPosition);
    }

    [Fact]
    public void A_finger_brings_the_background_under_it_tinted_and_lifting_it_sends_it_back()
    {
        _f.H.Frame();
        var stick = _f.Joystick;
        stick.Enable();
        var finger = new Vector2(700f, 500f);

        _f.H.Press(finger);
        Near(finger, stick.Background!.ScreenRect.Center);
        Assert.Equal(stick.backgroundActiveColor, stick.BackgroundTint!.Color);
        Assert.Equal(stick.handleActiveColor, stick.HandleTint!.Color);
        // 150 is half the background's width of 300, which gives a full deflection of 1.
        _f.H.DragTo(finger + new Vector2(150f, 0f), frames: 3);
        Assert.Equal(1f, stick.Deflection.X, 3);

        _f.H.Release();
        Assert.Equal(Vector2.Zero, stick.Deflection);
        Assert.Equal(ControlFixture.RestPos, stick.Background.AnchoredPosition);
        Assert.Equal(stick.backgroundInactiveColor, stick.BackgroundTint.Color);
    }

    [Fact]
    public void Switched_off_it_ignores_a_finger()
    {
        _f.H.Frame();
        var stick = _f.Joystick;
        // Enable has not been called, so neither the press nor the drag may move anything.
        _f.H.Press(new Vector2(700f, 500f));
        _f.H.DragTo(new Vector2(900f, 500f), frames: 2);

        Assert.Equal(Vector2.Zero, stick.Deflection);
        Assert.Equal(ControlFixture.RestPos, stick.Background!.AnchoredPosition);
    }

    [Fact]
    public void Show_while_a_finger_is_down_releases_the_stick_and_pops_the_background_in()
    {
        _f.H.Frame();
        var stick = _f.Joystick;
        // Hiding switches the background object off, so Show has to switch it on again as well as
        // reset it.
        stick.Hide();
        Assert.False(stick.Background!.Owner.ActiveSelf);
        stick.Enable();
        _f.H.Press(new Vector2(700f, 500f));
        _f.H.DragTo(new Vector2(800f, 500f), frames: 2);

        stick.Show();
        // The finger is still down and 100 to the right, yet the deflection must drop to zero at
        // once.
        Assert.Equal(Vector2.Zero, stick.Deflection);
        Assert.Equal(ControlFixture.RestPos, stick.Background.AnchoredPosition);
        // The background starts at scale zero and grows to full size, which it must have reached
        // after 1.05 s.
        Assert.Equal(Vector3.Zero, stick.Background.Transform.LocalScale);
        Assert.True(stick.Background.Owner.ActiveSelf);

        _f.H.AdvanceSeconds(1.05);
        Assert.True(Vector3.Distance(Vector3.One, stick.Background.Transform.LocalScale) < 1e-3f);
    }
}
