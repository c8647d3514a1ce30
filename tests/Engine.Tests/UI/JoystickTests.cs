/*
 * Checks the on-screen joystick: how a press becomes a deflection, where the handle goes and how a
 * screen point converts to a canvas position. Joystick builds a full-canvas touch area with a
 * round background and a handle inside it. Pointer positions are in window pixels while anchored
 * positions are in canvas units, two to a pixel here, so the expected numbers differ by that
 * factor.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.UI;

public class JoystickTests
{
    // On a half-size window the 300-unit background is 150 px wide: a half size of 75 px.
    private static (Harness H, OnScreenJoystick Stick) Joystick(float deadZone = 0f, JoystickAxes axes = JoystickAxes.Both, float handleRange = 1f)
    {
        var h = UiFixture.Harness(540, 960);
        var canvas = UiFixture.Canvas(h.Runtime);
        var area = canvas.Owner.CreateChild("joystick");
        area.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        // Invisible, but it lets presses land outside the background, as the one at (60, −80)
        // does.
        area.Add(new Image { Color = Color.Clear });
        var background = area.CreateChild("background");
        var bgRect = background.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new(300, 400), new(300, 300));
        background.Add(new Image { Shape = ImageShape.Circle });
        var handle = background.CreateChild("handle");
        // The handle starts off centre, so the positions asserted later must have been set by the
        // joystick.
        var handleRect = handle.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new(10, 10), new(120, 120));
        handle.Add(new Image { Shape = ImageShape.Circle });
        var stick = area.Add(new OnScreenJoystick { Background = bgRect, Handle = handleRect, DeadZone = deadZone, Axes = axes, HandleRange = handleRange });
        h.Frame();
        return (h, stick);
    }

    /// <summary>
    /// An offset of 37.5 px over 75 gives 0.5. (60, −80) is 100 px long and is clamped to length 1,
    /// keeping its direction. With a dead zone of 0.5, 30 px gives 0.4 and reads zero, while 45 px
    /// gives 0.6 and is passed on without rescaling. A single axis drops the other part: 60 / 75 =
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, JoystickAxes.Both, 37.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, JoystickAxes.Both, 60f, -80f, 0.6f, -0.8f)]
    [InlineData(0.5f, JoystickAxes.Both, 30f, 0f, 0f, 0f)]
    [InlineData(0.5f, JoystickAxes.Both, 45f, 0f, 0.6f, 0f)]
    [InlineData(0f, JoystickAxes.Horizontal, 30f, 60f, 0.4f, 0f)]
    [InlineData(0f, JoystickAxes.Vertical, 30f, 60f, 0f, 0.8f)]
    public void Deflection_is_the_offset_over_the_half_size_clamped_and_dead_zoned(float deadZone, JoystickAxes axes, float dx, float dy, float ex, float ey)
    {
        var (h, stick) = Joystick(deadZone, axes);
        var centre = stick.Background!.ScreenRect.Center;

        h.Press(centre + new Vector2(dx, dy));

        Assert.Equal(ex, stick.Deflection.X, 3);
        Assert.Equal(ey, stick.Deflection.Y, 3);
        // The handle sits at deflection × half size (150 canvas units) × range from the centre.
        Assert.Equal(ex * 150f, stick.Handle!.AnchoredPosition.X, 2);
        Assert.Equal(ey * 150f, stick.Handle.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_follows_the_finger_and_release_recentres()
    {
        var (h, stick) = Joystick(handleRange: 0.5f);
        var centre = stick.Background!.ScreenRect.Center;

        h.Press(centre);
        Assert.Equal(Vector2.Zero, stick.Deflection);
        // Dragging 75 px is full deflection. A handle range of 0.5 then halves the handle's travel
        // of 150 units to 75, while the deflection stays 1.
        h.DragTo(centre + new Vector2(0f, 75f), frames: 3);
        Assert.Equal(1f, stick.Vertical, 3);
        Assert.Equal(75f, stick.Handle!.AnchoredPosition.Y, 2);

        h.Release();
        Assert.Equal(Vector2.Zero, stick.Deflection);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void Screen_point_conversion_puts_the_background_centre_under_the_finger()
    {
        var (_, stick) = Joystick();
        var finger = new Vector2(111f, 222f);

        // The finger is in pixels and the position in canvas units, so assigning it unconverted
        // would miss.
        stick.Background!.AnchoredPosition = stick.ScreenPointToAnchoredPosition(finger);

        Assert.Equal(finger.X, stick.Background.ScreenRect.Center.X, 2);
        Assert.Equal(finger.Y, stick.Background.ScreenRect.Center.Y, 2);
    }
}
