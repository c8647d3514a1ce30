/*
 * Steers a physics body along a course with the joystick and checks that directions come from the
 * course and not from where the creature faces. PlayCamera sets up the course and the camera that
 * supplies the steering heading, and Creature adds a body with a JoystickController and makes it
 * the camera's target. Tests then set the stick's Deflection directly and measure the controller's
 * target or the body's movement over time. SteadyPush stands for the force of the legs, which the
 * controller has to work against.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Course;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>A creature walking a course with the play camera: the stick read in the course's heading, whatever the creature faces.</summary>
public class CourseSteeringTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so no body, course or stick position carries
    /// over.
    /// </summary>
    private readonly ControlFixture _f = new();
    private static readonly CruiseSpec Walk = CruiseSpec.Default;

    // A course turned `courseYaw` about up (courses run along their −z), the fixture's camera made the play camera.
    private InGameCam PlayCamera(float courseYaw)
    {
        var level = _f.Runtime.CreateObject("Course").Add(new CourseLevel());
        level.Transform.EulerAngles = new Vector3(0f, courseYaw, 0f);
        _f.Camera.Owner.Add(new FollowCamera());
        return _f.Camera.Owner.Add(new InGameCam { course = level });
    }

    /// <summary>
    /// The frame before Enable lets the joystick register itself in the shared reference through
    /// which the controller reads it. A zero push adds no component.
    /// </summary>
    private (RigidBody Body, JoystickController Controller) Creature(InGameCam cam, float heading, Vector3 steadyPush = default)
    {
        var (body, controller) = _f.Body(new JoystickController { joystickRef = _f.Ref, cruise = Walk }, heading);
        if (steadyPush != Vector3.Zero) body.Owner.Add(new SteadyPush { acceleration = steadyPush });
        cam.AssignTarget(body.Transform);
        _f.H.Frame();
        _f.Joystick.Enable();
        return (body, controller);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Up is on down the course, +x the player's right (facing −z, world −x), whichever way the creature faces.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, -1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, -1f)]
    [InlineData(0f, 180f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, -135f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 45f, 0f, -1f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, -1f, 0f)]
    [InlineData(90f, -90f, 1f, 0f, 0f, 1f)]
    public void The_stick_steers_relative_to_the_course_and_never_to_the_creatures_heading(float courseYaw, float heading, float sx, float sy, float worldX, float worldZ)
    {
        // With the course at 0°, stick up gives (0, 0, −1) whether the creature faces 0° or 90°.
        // With the course at 90° the same stick gives (−1, 0, 0).
        var cam = PlayCamera(courseYaw);
        var (_, controller) = Creature(cam, heading);
        _f.Joystick.Deflection = new Vector2(sx, sy);
        _f.H.Frame();

        // inputDirection is a flat ground vector, so its Y is the world's z.
        Near(new Vector3(worldX, 0f, worldZ), new Vector3(controller.inputDirection.X, 0f, controller.inputDirection.Y), 1e-3f);
        var along = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0f, courseYaw, 0f));
        Near(along, controller.along, 1e-3f);
        // The two stick axes act separately: up and down choose the pace along the course,
        // sideways adds speed across it. With the stick at (1, 0) the creature still walks on at
        // AlongFor(0).
        Near(along * Walk.AlongFor(sy) + controller.across * (sx * Walk.AcrossMetresPerSecond), controller.targetVelocity, 1e-3f);
        // Courses run along their −z, hence the added 180°. Taking the angle difference lets 270°
        // and −90° count as equal.
        Assert.Equal(0f, MathUtil.AngleDifference(courseYaw + 180f, cam.SteeringYawDegrees), 2);
    }

    [Theory]
    [InlineData(45f, 1f, 0.3f)]
    [InlineData(180f, -0.6f, 0.8f)]
    public void The_stick_for_a_wanted_ground_direction_is_found_by_the_inverse_of_the_one_mapping(float yaw, float gx, float gz)
    {
        // Turning the stick back must return the same unit direction, so a change to either of the
        // two mappings needs the matching change in the other.
        var ground = Vector2.Normalize(new Vector2(gx, gz));
        var stick = CameraYaw.ToStick(ground, yaw);
        var back = CameraYaw.Turn(stick, yaw);
        Assert.True(Vector2.Distance(ground, back) < 1e-5f, $"{ground} came back as {back}");
    }

    /// <summary>
    /// A centred stick walks at 1.7 m/s, full up at 2.6, full down at 0, and half down at half the
    /// centred pace, 0.85.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.5f, 0.85f)]
    [InlineData(0f, 1.7f)]
    [InlineData(1f, 2.6f)]
    public void The_creature_keeps_walking_by_itself_the_stick_sets_its_pace_and_down_stops_it_against_the_legs_push(float stickY, float metresPerSecond)
    {
        var cam = PlayCamera(0f);
        // The legs push along the course all the time.
        var (body, _) = Creature(cam, 0f, steadyPush: new Vector3(0f, 0f, -2.5f));
        _f.Joystick.Deflection = new Vector2(0f, stickY);
        // Six seconds let the speed settle. Without the controller, the push of 2.5 m/s² on a body
        // without drag would reach 15 m/s in that time.
        _f.H.AdvanceSeconds(6);
        Assert.Equal(metresPerSecond, -body.Velocity.Z, 1);
        Assert.Equal(0f, body.Velocity.X, 2);
    }

    [Fact]
    public void A_released_stick_keeps_the_creature_on_its_line_against_a_steady_sideways_pull()
    {
        var cam = PlayCamera(0f);
        // Uneven legs pull a creature to one side.
        var (body, _) = Creature(cam, 0f, steadyPush: new Vector3(0.8f, 0f, -2f));
        _f.Joystick.Deflection = new Vector2(1f, 0f);
        _f.H.AdvanceSeconds(1);
        float afterOneSecond = body.Position.X;
        _f.Joystick.Deflection = Vector2.Zero;
        // One second is allowed for the sideways motion to die away before the line to be held is
        // measured.
        _f.H.AdvanceSeconds(1);
        float line = body.Position.X;
        // Unopposed, 0.8 m/s² would carry the body 10 m sideways in these five seconds; less than
        // 0.1 m is accepted.
        _f.H.AdvanceSeconds(5);

        // Stick right is world −x on a course along −z: across, but no dash.
        Assert.InRange(-afterOneSecond, 0.4f, 2f);
        Assert.True(MathF.Abs(body.Position.X - line) < 0.1f, $"drifted from {line:0.00} to {body.Position.X:0.00}");
        // Seven seconds at about 1.7 m/s make nearly 12 m, so passing −10 shows that holding the
        // line did not stop the walk.
        Assert.True(body.Position.Z < -10f, $"stopped walking at z {body.Position.Z:0.00}");
    }

    [Fact]
    public void A_released_stick_follows_the_track_where_it_shifts_and_narrows()
    {
        // A wide start piece, then a narrow one shifted to the world's −x: a line held where the stick let go, at
        // +1.2 m, would walk off the narrow piece's edge.
        var course = _f.Runtime.CreateObject("Course");
        var track = _f.Runtime.CreateObject("Track");
        track.Transform.SetParent(course.Transform, keepWorldPose: false);
        // The start piece covers x −2 to 2 and z 0 to −6; the narrow one covers x −2.5 to −0.5 and
        // z −6 to −18.
        Piece(track, "Start", x: 0f, z: -3f, width: 4f, length: 6f);
        Piece(track, "Narrow", x: -1.5f, z: -12f, width: 2f, length: 12f);
        var level = course.Add(new CourseLevel());
        _f.Camera.Owner.Add(new FollowCamera());
        var cam = _f.Camera.Owner.Add(new InGameCam { course = level });
        var (body, controller) = Creature(cam, 0f, steadyPush: new Vector3(0.4f, 0f, 0f));
        // The other tests leave the controller's course unset; here it needs one to follow the
        // track's shift.
        controller.course = level;
        body.Position = body.Position with { X = 1.2f, Z = -1f };

        float worst = 0f;
        // The walk ends at z −16, 2 m before the track does, or after 20 s if the creature gets
        // stuck.
        for (int frame = 0; frame < 60 * 20 && body.Position.Z > -16f; frame++)
        {
            _f.H.Frame();
            // Straying is measured from half a metre into the narrow piece. By then the creature
            // must have moved from x 1.2 to near −1.5.
            if (body.Position.Z < -6.5f) worst = MathF.Max(worst, MathF.Abs(body.Position.X + 1.5f));
        }
        Assert.True(body.Position.Z <= -16f, $"stopped at z {body.Position.Z:0.00}");
        Assert.True(worst < 0.9f, $"strayed {worst:0.00} m from the narrow piece's middle, whose edge is 1 m out");
    }

    private void Piece(SceneObject track, string name, float x, float z, float width, float length)
    {
        var piece = _f.Runtime.CreateObject(name);
        piece.Transform.SetParent(track.Transform, keepWorldPose: false);
        // The box is 0.5 high and centred at −0.25, so its top lies at height 0.
        piece.Transform.LocalPosition = new Vector3(x, -0.25f, z);
        piece.Add(new BoxVolume { Size = new Vector3(width, 0.5f, length) });
    }

    [Fact]
    public void Holding_the_stick_sideways_walks_across_the_track_not_in_circles()
    {
        var cam = PlayCamera(0f);
        var (body, _) = Creature(cam, 0f);
        _f.Joystick.Deflection = new Vector2(-1f, 0f);
        float lastZ = body.Position.Z;
        for (int second = 0; second < 6; second++)
        {
            _f.H.AdvanceSeconds(1);
            // Every second must gain more than 1 m down the course. Walking in a circle would lose
            // ground in some of them, which a check at the end alone could miss.
            Assert.True(body.Position.Z < lastZ - 1f, $"second {second}: z {body.Position.Z:0.00} after {lastZ:0.00}");
            lastZ = body.Position.Z;
        }
        // Stick left is the world's +x here, the opposite of stick right in the tests above.
        Assert.True(body.Position.X > 6f, $"x {body.Position.X:0.00}");
        // Facing between down the course and across, never back.
        var facing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.True(facing.Z < -0.5f && facing.X > 0.2f, $"facing {facing}");
    }

    private sealed class SteadyPush : Component
    {
        public Vector3 acceleration;

        /// <summary>
        /// Applied on each physics step as an acceleration, so the effect does not depend on the
        /// body's mass.
        /// </summary>
        protected override void OnPhysicsStep() => Get<RigidBody>()?.AddForce(acceleration, ForceKind.Acceleration);
    }
}
