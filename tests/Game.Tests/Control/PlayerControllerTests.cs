/*
 * Tests two components that move or animate a body: PlayerController, which reads a JoystickData
 * value, and Player, which follows a JoystickController and smooths an animation value. Both
 * classes build their body through ControlFixture and run one frame before they hand it out. Stick
 * input is written straight into the shared data and velocity is set on the body, so each expected
 * number follows from known input.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Tests.Control;

public class PlayerControllerTests
{
    private readonly ControlFixture _f = new();
    private readonly JoystickData _data = new();

    private (RigidBody Body, PlayerController Controller) Player(bool normalized = false, float speed = 4f)
    {
        var pair = _f.Body(new PlayerController { joystickData = _data, normalized = normalized, speed = speed });
        _f.H.Frame();
        return pair;
    }

    /// <summary>
    /// The input counts as active as soon as either axis is not zero.
    /// </summary>
    private void Stick(float x, float y) => _data.Value = new JoystickInput { joystick = new Vector2(x, y), active = x != 0f || y != 0f };

    /// <summary>
    /// With a speed of 4, half deflection gives an acceleration of 2. When normalised, even a
    /// deflection of 0.05 gives the full 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 0.05f, 1f)]
    public void The_body_accelerates_by_the_deflection_or_at_full_rate_when_normalised(bool normalized, float deflection, float share)
    {
        const float speed = 4f;
        var (body, _) = Player(normalized, speed);
        Stick(0f, deflection);
        _f.H.Frame();
        // The rate is divided by the physics clock and not by the number of frames, since velocity
        // changes in fixed steps. Measuring begins a frame after the stick was set, so a delayed
        // start does not count.
        double from = _f.Runtime.Time.FixedTime;
        float v0 = body.Velocity.Z;

        _f.H.AdvanceFrames(30);

        float elapsed = (float)(_f.Runtime.Time.FixedTime - from);
        Assert.Equal(speed * share, (body.Velocity.Z - v0) / elapsed, 2);
    }

    [Fact]
    public void A_stick_at_rest_faces_the_world_forward_until_the_first_turn_and_keeps_the_last_facing_after_it()
    {
        var (body, controller) = Player();
        _f.H.AdvanceFrames(5);
        Assert.Equal(Quaternion.Identity, body.Rotation);

        Stick(1f, 0f);
        // The long frame lets the turn reach its target at once; the stick is then zeroed before
        // the next frame, and the target must not move again.
        _f.H.Frame(0.1);
        Stick(0f, 0f);
        var turned = controller.targetRotation;
        _f.H.AdvanceFrames(10);

        Assert.Equal(turned, controller.targetRotation);
        Assert.True(Vector3.Transform(Vector3.UnitZ, body.Rotation).X > 0.99f);
    }

    [Fact]
    public void It_publishes_its_position_and_feeds_its_speed_to_the_animator()
    {
        var position = new ObservableValue<Vector3>();
        var animator = new Animator();
        animator.AddParameter("Velocity");
        var (body, _) = _f.Body(new PlayerController { joystickData = _data, playerPosition = position, animator = animator, animationVelocityFactor = 2f });
        body.Owner.Add(animator);
        _f.H.Frame();
        body.Velocity = new Vector3(3f, 0f, 4f);
        body.Position = new Vector3(1f, 0f, 2f);

        _f.H.Frame();

        // At speed 5 the body covers about 0.08 in a frame of 1/60 s, so the published position
        // may differ from it by a little.
        Assert.True(Vector3.Distance(body.Position, position.Value) < 0.2f);
        // The speed of (3, 0, 4) is 5, and the factor of 2 makes it 10.
        Assert.Equal(10f, animator.GetParameter("Velocity"), 1);
    }

    /// <summary>
    /// None of these directions can be normalised, so the last rotation must come back unchanged
    /// and free of NaN. FacingOf likewise answers a zero or NaN quaternion with the identity.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoLengthDirections))]
    public void A_look_direction_without_length_keeps_the_last_rotation(Vector3 direction)
    {
        var last = Quaternion.CreateFromAxisAngle(MathUtil.Up, 1f);
        Assert.Equal(last, CameraYaw.TurnToward(last, direction, 0.5f));
        Assert.Equal(Quaternion.Identity, PlayerController.FacingOf(new Quaternion(0f, 0f, 0f, 0f)));
        Assert.Equal(Quaternion.Identity, PlayerController.FacingOf(new Quaternion(float.NaN, 0f, 0f, 1f)));
    }

    public static TheoryData<Vector3> NoLengthDirections => new() { Vector3.Zero, new Vector3(float.NaN, 0f, 1f), new Vector3(float.PositiveInfinity, 0f, 0f) };
}

public class PlayerTests
{
    private readonly ControlFixture _f;

    public PlayerTests() => _f = new ControlFixture();

    /// <summary>
    /// The controller gets a JoystickRef of its own, in which the fixture's joystick is not
    /// registered, so the body moves only by the velocity a test gives it.
    /// </summary>
    private (RigidBody Body, Player Player, JoystickController Controller) Character()
    {
        var controller = new JoystickController { joystickRef = new JoystickRef() };
        var playerRef = new PlayerRef();
        var animator = new Animator();
        animator.AddParameter("Velocity");
        var (body, player) = _f.Body(new Player { playerRef = playerRef, joystickController = controller, animator = animator });
        body.Owner.Add(animator);
        body.Owner.Add(controller);
        _f.H.Frame();
        Assert.Same(player, playerRef.player);
        return (body, player, controller);
    }

    /// <summary>
    /// The share is 50 × frame time, capped at 1: 0.01 s gives 0.5, 0.02 s gives 1, and 0.03 s
    /// would give 1.5 but stops at the target.
    /// </summary>
    [Theory]
    [InlineData(0.01, 0.5f)]
    [InlineData(0.02, 1f)]
    [InlineData(0.03, 1f)]
    public void The_animation_value_closes_in_by_fifty_times_the_frame_time_and_jumps_on_long_frames(double frameTime, float share)
    {
        var (body, player, _) = Character();
        body.Velocity = new Vector3(0f, 0f, 6f);

        _f.H.Frame(frameTime);

        // The target is a third of the body's speed: 6 / 3 = 2, so one frame of 0.01 s starting
        // from zero reaches 1.
        float target = body.Velocity.Length() / 3f;
        Assert.Equal(target * share, player.AnimationVelocity, 2);
    }

    [Fact]
    public void With_the_joystick_controller_inactive_the_animation_value_decays_while_the_body_still_moves()
    {
        var (body, player, controller) = Character();
        body.Velocity = new Vector3(0f, 0f, 6f);
        _f.H.AdvanceFrames(10);
        Assert.True(player.AnimationVelocity > 1.5f);

        controller.DeactiveController();
        _f.H.AdvanceFrames(20);

        // The speed is still there, so the decay must come from the inactive controller and not
        // from a body that has stopped.
        Assert.True(body.Velocity.Length() > 5f);
        Assert.True(player.AnimationVelocity < 0.01f, $"still {player.AnimationVelocity}");
        Assert.Equal(player.AnimationVelocity, body.Owner.Get<Animator>()!.GetParameter("Velocity"), 4);
    }
}
