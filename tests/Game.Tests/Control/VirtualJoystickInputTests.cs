/*
 * Checks how keys and a gamepad stick reach both the on-screen joystick and the shared record that
 * publishes its state. Each test queues input through the harness, advances frames, then compares
 * the two. The joystick must be enabled to take part; while it is off, only the record changes.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Tests.Control;

public class VirtualJoystickInputTests
{
    private readonly ControlFixture _f = new();
    private readonly JoystickData _data = new();

    /// <summary>
    /// The component gets one frame before any test sends input.
    /// </summary>
    public VirtualJoystickInputTests()
    {
        _f.Runtime.CreateObject("Input").Add(new VirtualJoystickInput { joystickRef = _f.Ref, joystickData = _data });
        _f.H.Frame();
    }

    /// <summary>
    /// Two keys at right angles give a direction of length one, hence 0.7071 on each axis; opposite
    /// keys cancel and leave the record inactive.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f, 0f)]
    public void Keys_move_the_live_stick_and_the_published_record_alike(Key[] keys, float x, float y)
    {
        _f.Joystick.Enable();

        _f.H.Input.HoldKeys(2, keys);
        _f.H.AdvanceFrames(2);

        Assert.Equal(x, _f.Joystick.Deflection.X, 3);
        Assert.Equal(y, _f.Joystick.Deflection.Y, 3);
        Assert.Equal(_f.Joystick.Deflection, _data.Value.joystick);
        Assert.Equal(x != 0f || y != 0f, _data.Value.active);

        // The keys were held for two frames only, so this third one must bring stick and record
        // back to zero.
        _f.H.Frame();
        Assert.Equal(Vector2.Zero, _f.Joystick.Deflection);
        Assert.Equal(Vector2.Zero, _data.Value.joystick);
    }

    /// <summary>
    /// The figures fit a dead zone of 0.2 with the rest stretched to full range: 0.6 becomes (0.6 −
    /// 0.2) / 0.8 = 0.5, and (0.1, 0.1), about 0.14 long, gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-0.6f, 0f, -0.5f, 0f)]
    public void A_pads_left_stick_steers_through_the_same_record_past_its_dead_zone(float x, float y, float ex, float ey)
    {
        _f.Joystick.Enable();

        _f.H.Input.HoldPad(2, new Vector2(x, y));
        _f.H.AdvanceFrames(2);

        Assert.Equal(ex, _data.Value.joystick.X, 3);
        Assert.Equal(ey, _data.Value.joystick.Y, 3);
        Assert.Equal(_data.Value.joystick, _f.Joystick.Deflection);
        Assert.Equal(ex != 0f || ey != 0f, _data.Value.active);
        _f.H.Frame();
        Assert.Equal(Vector2.Zero, _f.Joystick.Deflection);
    }

    [Fact]
    public void A_finger_on_the_stick_wins_over_the_keys_and_a_switched_off_stick_is_left_alone()
    {
        _f.H.Input.HoldKeys(1, Key.Left);
        _f.H.Frame();
        Assert.Equal(Vector2.Zero, _f.Joystick.Deflection);
        Assert.Equal(new Vector2(-1f, 0f), _data.Value.joystick);

        _f.Joystick.Enable();
        _f.H.Press(new Vector2(500f, 500f));
        _f.H.DragTo(new Vector2(500f, 650f), frames: 2);
        // The left key alone would give (−1, 0), so a result still pointing straight up shows that
        // the finger decides.
        _f.H.Input.HoldKeys(2, Key.Left);
        _f.H.AdvanceFrames(2);

        Assert.Equal(new Vector2(0f, 1f), _data.Value.joystick);
        Assert.Equal(new Vector2(0f, 1f), _f.Joystick.Deflection);
    }
}
