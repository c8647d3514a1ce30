/*
 * Checks how ConfigurableJoint behaves by building a small PhysicsScene, stepping it with Frames
 * and reading poses back from the rigid bodies. Many tests start from HorizontalLimb, whose limb
 * points along +x with its jointed end at (0, 3, 0), so gravity swings it down and
 * PhysicsScene.Elevation turns negative. Each test creates its own scene, so no simulation state
 * passes between them. Within a test the order matters: pose the bodies, add and configure the
 * joint, step, then measure. Extremes are sampled after each frame wherever the final pose alone
 * would hide a swing or an overshoot.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// No ConnectedBody is given, so the limb hangs from a fixed point in the world rather than
    /// from another body. Motions default to Free, which leaves a plain ball socket; callers set
    /// drives, limits and targets on the returned joint before the first step.
    /// </summary>
    private static (PhysicsScene scene, RigidBody limb, ConfigurableJoint joint) HorizontalLimb(
        JointMotion x = JointMotion.Free, JointMotion y = JointMotion.Free, JointMotion z = JointMotion.Free)
    {
        var scene = new PhysicsScene();
        var limb = scene.Limb("Limb", new Vector3(0, 3, 0));
        var joint = limb.Owner.Add(new ConfigurableJoint { AngularXMotion = x, AngularYMotion = y, AngularZMotion = z });
        return (scene, limb, joint);
    }

    /// <summary>
    /// The bob is nearly a point mass: a 0.02 m sphere adds about 0.4 · 0.02² = 0.00016 to a
    /// squared length of 1, so the point pendulum formula applies. Angular drag is zeroed so that
    /// it doesn't damp the swing.
    /// </summary>
    [Fact]
    public void Pendulum_on_a_ball_socket_swings_with_the_expected_period()
    {
        var scene = new PhysicsScene();
        const float length = 1f;
        const float startDegrees = 10f;
        float a = startDegrees * MathUtil.DegToRad;
        var pivot = new Vector3(0, 3, 0);
        var bobObject = scene.Runtime.CreateObject("Bob");
        bobObject.Transform.Position = pivot + new Vector3(MathF.Sin(a), -MathF.Cos(a), 0) * length;
        bobObject.Add(new SphereVolume { Radius = 0.02f });
        var bob = bobObject.Add(new RigidBody { AngularDrag = 0f });
        // The bob is unrotated, so this world-space difference also serves as the pivot in the
        // bob's local space. It must be computed after the position is set.
        bobObject.Add(new ConfigurableJoint { Anchor = pivot - bobObject.Transform.Position });

        // Count downward crossings of the vertical over several swings.
        var crossings = new List<double>();
        float previous = bob.Position.X;
        double t = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            scene.Frames(1);
            t += PhysicsScene.Step;
            float x = bob.Position.X;
            // Only passes from positive to non-positive X count, giving one crossing per full
            // period. The time is interpolated back inside the step: with previous = 0.01 and x =
            // -0.03 the fraction is 0.75, so the crossing lies three quarters of a step before t.
            if (previous > 0f && x <= 0f) crossings.Add(t - PhysicsScene.Step * x / (x - previous));
            previous = x;
        }
        Assert.True(crossings.Count >= 4, $"only {crossings.Count} swings");
        // n crossings enclose n - 1 periods. Averaging over the whole span spreads the timing
        // error of the two end crossings across several swings.
        double period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        // Small-angle period with the first amplitude correction.
        double expected = 2 * Math.PI * Math.Sqrt(length / 9.81) * (1 + a * a / 16);
        Assert.InRange(period, expected * 0.95, expected * 1.05);
        Assert.InRange(Vector3.Distance(bob.Position, pivot), length - 0.01f, length + 0.01f);
    }

    /// <summary>
    /// The gap is read straight from the current poses, so it must change as soon as the limb is
    /// moved, without a step in between. A disabled joint has to report exactly 0.
    /// </summary>
    [Fact]
    public void The_anchor_gap_says_how_far_a_joint_gave_way()
    {
        var (scene, limb, joint) = HorizontalLimb();
        Assert.Equal(0f, joint.AnchorGapMetres);
        scene.Frames(30);
        Assert.InRange(joint.AnchorGapMetres, 0f, 0.005f);
        // Torn 0.3 m off its socket at once: read before any step pulls it back, then closing.
        limb.Position += new Vector3(0f, 0f, 0.3f);
        Assert.InRange(joint.AnchorGapMetres, 0.29f, 0.31f);
        scene.Frames(30);
        Assert.InRange(joint.AnchorGapMetres, 0f, 0.01f);
        joint.Enabled = false;
        Assert.Equal(0f, joint.AnchorGapMetres);
    }

    [Theory]
    // spring, light damping (ζ ≈ 0.1), about critical damping for the limb's inertia of about 0.34 kg·m²
    [InlineData(400f, 2f, 25f)]
    [InlineData(800f, 4f, 35f)]
    public void Drive_brings_the_limb_to_its_target_and_holds_it_against_gravity(float spring, float lowDamper, float highDamper)
    {
        // Runs a fresh scene for one damper value and returns the time from which the elevation
        // stayed within 2° of the 30° target. A run that ends outside that band returns NaN, which
        // makes the later fast < slow comparison false and so fails the test.
        float Settle(float damper, out float overshoot)
        {
            var (scene, limb, joint) = HorizontalLimb();
            var drive = new DriveSpring(spring, damper, float.PositiveInfinity);
            joint.AngularXDrive = drive;
            // Lifting the limb is a turn about Z, which the YZ drive powers; the X drive acts on
            // twist about the limb's own length.
            joint.AngularYZDrive = drive;
            // Lift the limb 30° about the joint's Z: the target is the inverse of the wanted turn.
            joint.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * MathUtil.DegToRad);
            float settled = float.NaN;
            overshoot = 0f;
            for (int i = 0; i < 60 * 4; i++)
            {
                scene.Frames(1);
                float e = PhysicsScene.Elevation(limb);
                overshoot = MathF.Max(overshoot, e - 30f);
                // Leaving the band discards the earlier time, so a lightly damped limb that merely
                // passes through 30° is not taken as settled.
                if (MathF.Abs(e - 30f) > 2f) settled = float.NaN;
                else if (float.IsNaN(settled)) settled = (i + 1) * PhysicsScene.Step;
            }
            // The band is lopsided, 3° below the target and 1° above, because the limb's weight
            // pulls a spring-held pose downwards.
            Assert.InRange(PhysicsScene.Elevation(limb), 27f, 31f);
            return settled;
        }

        float slow = Settle(lowDamper, out _);
        float fast = Settle(highDamper, out float overshoot);
        Assert.True(fast < slow, $"damped {fast} s, lightly damped {slow} s");
        Assert.True(overshoot < 1f, $"overshot by {overshoot}°");
    }

    /// <summary>
    /// Two separate ways for a drive to yield no torque: a stiff spring capped at zero force, and a
    /// generous cap with neither spring nor damper to use it.
    /// </summary>
    public static TheoryData<string, DriveSpring> LimpDrives => new()
    {
        { "maximum force 0", new DriveSpring(2000f, 50f, 0f) },
        { "spring and damper 0", new DriveSpring(0f, 0f, 1000f) },
    };

    [Theory]
    [MemberData(nameof(LimpDrives))]
    public void A_drive_without_torque_leaves_the_joint_limp(string name, DriveSpring drive)
    {
        var (scene, limb, joint) = HorizontalLimb();
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
        float lowest = 0f;
        for (int i = 0; i < 90; i++)
        {
            scene.Frames(1);
            // The lowest point is kept because a limp limb swings through the bottom and up again,
            // so its elevation at the last frame could be anything.
            lowest = MathF.Min(lowest, PhysicsScene.Elevation(limb));
        }
        Assert.True(lowest < -80f, $"{name}: the limb only fell to {lowest}°");
    }

    /// <summary>
    /// The 22° rows are the 20° limit plus 2° of give; the fully locked row allows only that give.
    /// The name serves the failure messages.
    /// </summary>
    public static TheoryData<string, JointMotion, JointMotion, JointMotion, float> LimitCases => new()
    {
        // name, x, y, z, largest sag allowed (degrees)
        { "hinge about Z limited to 20°", JointMotion.Locked, JointMotion.Locked, JointMotion.Limited, 22f },
        { "cone limited to 20°", JointMotion.Limited, JointMotion.Limited, JointMotion.Limited, 22f },
        { "Z limited, Y locked, X free", JointMotion.Free, JointMotion.Locked, JointMotion.Limited, 22f },
        { "all locked", JointMotion.Locked, JointMotion.Locked, JointMotion.Locked, 2f },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void Limited_motion_holds_its_limit_under_a_load_that_would_pass_it(string name, JointMotion x, JointMotion y, JointMotion z, float maxSag)
    {
        var (scene, limb, joint) = HorizontalLimb(x, y, z);
        // Every row gets the same limits, and its motion modes decide which of them count. The X
        // range matters for the cone row, the only one with X limited.
        joint.XLimitLow = -10f;
        joint.XLimitHigh = 10f;
        joint.YLimit = 20f;
        joint.ZLimit = 20f;
        // A weight on the tip pulls far past the limit.
        limb.Mass = 5f;
        float lowest = 0f;
        for (int i = 0; i < 120; i++)
        {
            scene.Frames(1);
            lowest = MathF.Min(lowest, PhysicsScene.Elevation(limb));
        }
        Assert.True(-lowest <= maxSag, $"{name}: sagged {-lowest}°");
        // Guards against a limit that stops too early: a 22° row must sag at least 17°. The locked
        // row has maxSag 2, below 5, so it skips this check, since no sag at all is right there.
        Assert.True(-lowest >= maxSag - 5f || maxSag < 5f, $"{name}: only sagged {-lowest}°, the limit seems tighter than set");
    }

    /// <summary>
    /// A lock that took the pose at the moment of switching would keep the limb hanging below -45°
    /// and fail the last assertion.
    /// </summary>
    [Fact]
    public void Switching_motion_at_run_time_keeps_the_rest_pose()
    {
        var (scene, limb, joint) = HorizontalLimb(JointMotion.Locked, JointMotion.Locked, JointMotion.Locked);
        scene.Frames(30);
        Assert.InRange(PhysicsScene.Elevation(limb), -2f, 2f);
        joint.AngularZMotion = JointMotion.Free;
        scene.Frames(60);
        Assert.True(PhysicsScene.Elevation(limb) < -45f);
        // Locked again while hanging: the lock refers to the rest pose, so the limb is pulled back up.
        joint.AngularZMotion = JointMotion.Locked;
        scene.Frames(120);
        Assert.InRange(PhysicsScene.Elevation(limb), -3f, 3f);
    }

    /// <summary>
    /// Only the parent's transform is moved, so the carrier's kinematic body has to pick up its
    /// motion through the hierarchy, and the joints must then pass it down the chain.
    /// </summary>
    [Fact]
    public void A_kinematic_carrier_moved_by_the_hierarchy_drags_a_chain_that_swings_behind()
    {
        var scene = new PhysicsScene();
        var mover = scene.Runtime.CreateObject("Mover");
        mover.Transform.Position = new Vector3(0, 5, 0);
        var carrierObject = mover.CreateChild("Carrier");
        carrierObject.Add(new SphereVolume { Radius = 0.05f });
        var carrier = carrierObject.Add(new RigidBody { Kinematic = true });

        var links = new List<RigidBody>();
        RigidBody? previous = carrier;
        for (int i = 0; i < 3; i++)
        {
            // Links hang straight down: local +x turned to world −y.
            var link = scene.Limb($"Link{i}", new Vector3(0, 5 - 0.5f * i, 0), length: 0.5f);
            link.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
            link.Owner.Add(new ConfigurableJoint { ConnectedBody = previous });
            links.Add(link);
            previous = link;
        }
        scene.Frames(10);

        float lagDuringMove = 0f;
        for (int i = 0; i < 60; i++)
        {
            // One sixtieth of 2 m per frame, 2 m in all over the loop.
            mover.Transform.Position += new Vector3(2f / 60f, 0, 0);
            scene.Frames(1);
            // Positive while the chain's end trails the carrier; the loop after the stop uses the
            // opposite sign to catch the end overtaking it.
            lagDuringMove = MathF.Max(lagDuringMove, carrier.Position.X - TipX(links[^1]));
            PhysicsScene.Near(carrier.Position, links[0].Position, 0.02f);
        }
        PhysicsScene.Near(mover.Transform.Position, carrier.Position, 0.01f);
        Assert.True(lagDuringMove > 0.1f, $"the chain's end lagged only {lagDuringMove} m");

        float swingPast = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            scene.Frames(1);
            swingPast = MathF.Max(swingPast, TipX(links[^1]) - carrier.Position.X);
        }
        Assert.True(swingPast > 0.05f, $"after the stop the chain swung only {swingPast} m past the carrier");
        for (int i = 1; i < links.Count; i++)
            PhysicsScene.Near(TipOf(links[i - 1]), links[i].Position, 0.02f);

        // The 0.5 must match the length given to scene.Limb above, since a link's position is its
        // jointed end, not its middle.
        static Vector3 TipOf(RigidBody link) => link.Position + Vector3.Transform(new Vector3(0.5f, 0, 0), link.Rotation);
        static float TipX(RigidBody link) => TipOf(link).X;
    }

    [Fact]
    public void Setting_the_connected_body_reanchors_at_the_current_pose()
    {
        var scene = new PhysicsScene();
        var anchorObject = scene.Runtime.CreateObject("Anchor");
        anchorObject.Transform.Position = new Vector3(0, 3, 0);
        var anchor = anchorObject.Add(new RigidBody { Kinematic = true });
        var limb = scene.Limb("Limb", new Vector3(0, 3, 0));
        var joint = limb.Owner.Add(new ConfigurableJoint { AngularXMotion = JointMotion.Locked, AngularYMotion = JointMotion.Locked, AngularZMotion = JointMotion.Locked });
        scene.Frames(10);
        // Move the anchor away, then re-connect: the joint holds the new relative pose instead of snapping back.
        anchorObject.Transform.Position = new Vector3(5, 3, 0);
        // Lets the kinematic anchor arrive at its new place before the joint is connected, so the
        // relative pose taken then is the 5 m offset.
        scene.Frames(30);
        joint.ConnectedBody = anchor;
        var start = limb.Position;
        scene.Frames(30);
        PhysicsScene.Near(start, limb.Position, 0.05f);
        // With all angular motions locked the limb must follow the anchor by the full 1 m, which
        // proves the new connection is live and not just that the limb stayed put.
        anchorObject.Transform.Position += new Vector3(0, 0, 1);
        scene.Frames(30);
        PhysicsScene.Near(start + new Vector3(0, 0, 1), limb.Position, 0.05f);
    }

    /// <summary>
    /// The upper box is kinematic and can't give way, so any contact response would show as the
    /// lower box leaving y = 2.5 or still moving at the end.
    /// </summary>
    [Fact]
    public void The_two_bodies_of_a_joint_do_not_collide()
    {
        var scene = new PhysicsScene();
        var upper = scene.Box("Upper", new Vector3(0, 3, 0));
        upper.Kinematic = true;
        // The lower box overlaps the upper one by half; jointed, they must not push apart.
        var lower = scene.Box("Lower", new Vector3(0, 2.5f, 0));
        lower.Owner.Add(new ConfigurableJoint { ConnectedBody = upper, AngularXMotion = JointMotion.Locked, AngularYMotion = JointMotion.Locked, AngularZMotion = JointMotion.Locked });
        scene.Frames(60);
        PhysicsScene.Near(new Vector3(0, 2.5f, 0), lower.Position, 0.02f);
        Assert.True(lower.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// The axis pairs put the wanted turn on different joint axes. In the second row joint X is
    /// world Y, joint Y is world Z and joint Z is world X, so the 25° turn about world Z becomes
    /// one about joint Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> FrameCases => new()
    {
        // primary axis, secondary axis, wanted local turn (Euler degrees)
        { Vector3.UnitX, MathUtil.Up, new Vector3(0, 0, 25) },
        { MathUtil.Up, Vector3.UnitZ, new Vector3(0, 0, 25) },
        { Vector3.UnitZ, Vector3.UnitX, new Vector3(20, 15, 0) },
        { Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.UnitZ, new Vector3(10, -20, 15) },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void A_target_given_in_the_joint_frame_turns_the_body_to_the_wanted_local_rotation(Vector3 axis, Vector3 secondary, Vector3 euler)
    {
        var scene = new PhysicsScene();
        // Without gravity the drive has no load to balance, so it can end within 1° of the target
        // instead of sagging short of it.
        scene.Runtime.Physics.Gravity = Vector3.Zero;
        var limb = scene.Limb("Limb", new Vector3(0, 3, 0));
        var drive = new DriveSpring(500f, 30f, float.PositiveInfinity);
        var joint = limb.Owner.Add(new ConfigurableJoint { Axis = axis, SecondaryAxis = secondary, AngularXDrive = drive, AngularYZDrive = drive });
        var start = limb.Transform.Rotation;
        var wanted = MathUtil.FromEuler(euler);

        // The joint frame W (X = axis, Z = axis × secondary) and the target W⁻¹ · (wanted⁻¹ · start) · W.
        var x = Vector3.Normalize(axis);
        var z = Vector3.Normalize(Vector3.Cross(x, secondary));
        var frame = MathUtil.LookRotation(z, Vector3.Cross(z, x));
        // Multiplying by the frame on both sides re-expresses the turn in joint axes. In the first
        // row the frame is the identity, so from an unturned start the target is simply -25° about
        // Z.
        joint.TargetRotation = Quaternion.Inverse(frame) * (Quaternion.Inverse(wanted) * start) * frame;
        scene.Frames(120);
        Assert.True(MathUtil.Angle(wanted, limb.Rotation) < 1f, $"ended {MathUtil.Angle(wanted, limb.Rotation)}° from the wanted rotation");
    }

    /// <summary>
    /// Transforms are edited while the chain is inactive, and reactivation must take the bodies'
    /// poses from them rather than resume the old swing.
    /// </summary>
    [Fact]
    public void A_despawned_chain_respawns_where_its_transforms_now_are_with_its_joints_holding()
    {
        var scene = new PhysicsScene();
        var root = scene.Runtime.CreateObject("Limb");
        var anchorObject = root.CreateChild("Anchor");
        anchorObject.Transform.Position = new Vector3(0, 3, 0);
        var anchor = anchorObject.Add(new RigidBody { Kinematic = true });
        var link = scene.Limb("Link", new Vector3(0, 3, 0), parent: root.Transform);
        link.Owner.Add(new ConfigurableJoint { ConnectedBody = anchor });
        scene.Frames(60);
        Assert.True(PhysicsScene.Elevation(link) < -45f, "the link should have swung down");

        root.SetActive(false);
        // Back in the pool: reposed under its root, which moves elsewhere before the next spawn.
        link.Transform.LocalPosition = new Vector3(0, 3, 0);
        link.Transform.LocalRotation = Quaternion.Identity;
        root.Transform.Position = new Vector3(10, 0, 0);
        root.SetActive(true);

        // Local (0, 3, 0) under a root at (10, 0, 0) gives world (10, 3, 0). Pose and velocity are
        // read before any step, so they show what the respawn itself set. The link was also
        // levelled, so the final elevation check needs a new swing.
        PhysicsScene.Near(new Vector3(10, 3, 0), link.Position, 1e-3f);
        Assert.Equal(Vector3.Zero, link.Velocity);
        scene.Frames(60);
        PhysicsScene.Near(anchor.Position, link.Position, 0.02f);
        Assert.True(PhysicsScene.Elevation(link) < -45f, "the link should swing down again from its new place");
    }

    [Fact]
    public void The_X_drive_alone_twists_the_body_and_leaves_the_swing_free()
    {
        var scene = new PhysicsScene();
        scene.Runtime.Physics.Gravity = Vector3.Zero;
        var limb = scene.Limb("Limb", new Vector3(0, 3, 0));
        var joint = limb.Owner.Add(new ConfigurableJoint
        {
            AngularXDrive = new DriveSpring(300f, 20f, float.PositiveInfinity),
            AngularYZDrive = new DriveSpring(300f, 20f, 0f),
        });
        // Ask for a twist of 40° and a swing of 30°: only the twist has a drive.
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathUtil.DegToRad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathUtil.DegToRad);
        joint.TargetRotation = Quaternion.Conjugate(wanted);
        scene.Frames(120);
        var up = Vector3.Transform(MathUtil.Up, limb.Rotation);
        // Reads the twist from the tilt of the body's up vector. A pure 40° twist gives up = (0,
        // cos 40°, sin 40°), hence 40°. This holds while the limb stays level, which the elevation
        // check confirms.
        float twist = MathF.Atan2(up.Z, up.Y) * MathUtil.RadToDeg;
        Assert.InRange(twist, 38f, 42f);
        Assert.InRange(PhysicsScene.Elevation(limb), -1f, 1f);
    }
}
