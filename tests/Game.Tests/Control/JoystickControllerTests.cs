/*
 * Checks how JoystickController turns stick deflection into a push and a facing for a rigid body.
 * Steered builds the body, runs a frame and enables the joystick; the tests then write Deflection
 * directly, with no finger involved. Bodies from the fixture have no gravity or drag, so a change
 * in velocity can be put down to the controller. The later tests switch off the controller or the
 * joystick and check what is left alone.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Tests.Control;

public class JoystickControllerTests
{
    private readonly ControlFixture _f = new();

    /// <summary>
    /// Deflection has to be set after this returns, because a controller that is switched on zeroes
    /// the stick, as the last test shows.
    /// </summary>
    private (RigidBody Body, JoystickController Controller) Steered(float speed = 5f, float yaw = 0f)
    {
        var pair = _f.Body(new JoystickController { joystickRef = _f.Ref, speed = speed }, yaw);
        _f.H.Frame();
        _f.Joystick.Enable();
        return pair;
    }

    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The columns are camera yaw, stick x and y, then the expected world direction. At yaw 90 the
    /// camera looks along +X and its right is −Z, so a stick pushed right (1, 0) must give (0, 0,
    /// −1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 1f, 0f, 0f, -1f)]
    public void The_stick_pushes_along_the_ground_in_the_cameras_frame(float cameraYaw, float dx, float dy, float ex, float ey, float ez)
    {
        _f.CameraYaw = cameraYaw;
        var (body, _) = Steered();

        _f.Joystick.Deflection = new Vector2(dx, dy);
        _f.H.AdvanceFrames(60);

        Near(new Vector3(ex, ey, ez), Vector3.Normalize(body.Velocity));
        Near(new Vector3(ex, ey, ez), Forward(body.Rotation), 0.05f);
    }

    /// <summary>
    /// The limit itself does not turn the body: 0.1 only pushes, while 0.12 also turns it far
    /// enough within ten frames for its forward X to pass 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.12f, true)]
    public void A_ground_push_of_a_tenth_or_less_moves_the_body_without_turning_it(float deflection, bool turns)
    {
        var (body, _) = Steered(speed: 1f);

        _f.Joystick.Deflection = new Vector2(deflection, 0f);
        _f.H.AdvanceFrames(10);

        Assert.True(body.Velocity.X > 0f);
        Assert.Equal(turns, Forward(body.Rotation).X > 0.1f);
    }

    [Fact]
    public void A_long_frame_reaches_the_wanted_facing_at_once()
    {
        var (body, controller) = Steered();
        _f.Joystick.Deflection = new Vector2(1f, 0f);

        // After the long frame only targetRotation is checked; the body is checked after a further
        // short frame, which gives the target time to reach it.
        _f.H.Frame(0.1);
        Near(Vector3.UnitX, Forward(controller.targetRotation));

        _f.H.Frame(0.02);
        Near(Vector3.UnitX, Forward(body.Rotation));
    }

    [Fact]
    public void Deactivated_it_writes_neither_push_nor_rotation()
    {
        var (body, controller) = Steered();
        // About 40 degrees, which matches neither the starting facing nor the stick's +X, so a
        // rotation written by the controller would show.
        var facing = Quaternion.CreateFromAxisAngle(MathUtil.Up, 0.7f);
        body.Rotation = facing;
        body.Velocity = new Vector3(0f, 0f, 2f);
        _f.Joystick.Deflection = new Vector2(1f, 0f);

        controller.DeactiveController();
        _f.H.AdvanceFrames(30);

        Near(new Vector3(0f, 0f, 2f), body.Velocity);
        Near(Forward(facing), Forward(body.Rotation));
    }

    [Fact]
    public void Nothing_is_pushed_while_the_joystick_is_switched_off()
    {
        var (body, _) = Steered();
        _f.Joystick.Deflection = new Vector2(1f, 0f);

        // The controller stays active here and the deflection is already set, so the joystick's
        // own switch is what must stop the push.
        _f.Joystick.Disable();
        _f.H.AdvanceFrames(10);

        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_body_facing_back_keeps_its_facing_when_the_controller_starts_with_the_stick_at_rest()
    {
        // The body starts facing −Z; a controller that began from the identity rotation would turn
        // it round to +Z.
        var (body, _) = Steered(yaw: 180f);

        _f.H.AdvanceFrames(30);

        Near(-Vector3.UnitZ, Forward(body.Rotation));
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Turning_the_controller_on_again_starts_from_the_bodys_facing_with_the_stick_zeroed()
    {
        var (body, controller) = Steered();
        controller.DeactiveController();
        // The body is turned while the controller is off, so the controller cannot overwrite it.
        // The deflection is also set before ActiveController, which must clear it, or the thirty
        // frames would push and turn the body.
        body.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI);
        _f.Joystick.Deflection = new Vector2(0.5f, 0.5f);

        controller.ActiveController();
        _f.H.AdvanceFrames(30);

        Assert.Equal(Vector2.Zero, _f.Joystick.Deflection);
        Near(-Vector3.UnitZ, Forward(body.Rotation));
    }
}
