/*
 * Pins down how rigid bodies behave when driven through the runtime: forces, drag, queued moves,
 * parenting, activation, contacts, inertia, interpolation, refused input and repeatability. Each
 * test builds a fresh scene, sets up bodies, advances whole frames and then compares velocities or
 * poses with values derived by hand. With the default frame time one frame stands for one physics
 * step of 1/60 s, which is what the arithmetic relies on; the interpolation test departs from this
 * on purpose. A second class measures the spin left by an off-centre hit under different turn
 * inertia scales.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Gravity and angular drag are switched off so that velocity changes come from what the test
    /// itself does. Linear drag keeps its default, and the body starts at height 10 with no floor
    /// below.
    /// </summary>
    private static RigidBody Floating(PhysicsScene scene, float mass = 1f)
    {
        var body = scene.Box("Body", new Vector3(0, 10, 0), mass);
        body.AffectedByGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drag_of_one_halves_the_speed_in_ln2_seconds(bool angular)
    {
        var scene = new PhysicsScene();
        var body = Floating(scene);
        if (angular) { body.AngularDrag = 1f; body.AngularVelocity = new Vector3(0, 4, 0); }
        else { body.Drag = 1f; body.Velocity = new Vector3(4, 0, 0); }
        // ln 2 / (1/60) = 41.6, rounded to 42 steps or 0.7 s. Exact decay from 4 would leave
        // 4·e^-0.7 = 1.99, so the 3% band leaves room for the rounding and for the way drag is
        // applied per step.
        scene.Frames((int)MathF.Round(MathF.Log(2f) / PhysicsScene.Step));
        float speed = angular ? body.AngularVelocity.Length() : body.Velocity.Length();
        Assert.InRange(speed, 2f * 0.97f, 2f * 1.03f);
    }

    /// <summary>
    /// With a push of 12, a force on 4 kg gives 12 / 4 = 3 m/s², or 0.05 m/s after one step, and
    /// three such pushes add up to 0.15 m/s. Impulse and velocity change act at once, without the
    /// step factor: 3 m/s for 4 kg, and 12 m/s whatever the mass.
    /// </summary>
    public static TheoryData<ForceKind, float, int, float> ForceCases => new()
    {
        // kind, mass, times added in one frame, speed after that frame's one step
        { ForceKind.Force, 1f, 1, 12f * PhysicsScene.Step },
        { ForceKind.Force, 4f, 1, 3f * PhysicsScene.Step },
        { ForceKind.Force, 4f, 3, 9f * PhysicsScene.Step },
        { ForceKind.Acceleration, 1f, 1, 12f * PhysicsScene.Step },
        { ForceKind.Acceleration, 4f, 1, 12f * PhysicsScene.Step },
        { ForceKind.Impulse, 4f, 1, 3f },
        { ForceKind.VelocityChange, 4f, 1, 12f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Forces_act_in_the_next_step_and_only_force_and_impulse_depend_on_mass(ForceKind kind, float mass, int times, float expected)
    {
        var scene = new PhysicsScene();
        var body = Floating(scene, mass);
        scene.Frames(1);
        for (int i = 0; i < times; i++) body.AddForce(new Vector3(12f, 0, 0), kind);
        scene.Frames(1);
        Assert.InRange(body.Velocity.X, expected * 0.999f, expected * 1.001f);
        // Gathered forces are spent by the step that used them.
        scene.Frames(1);
        // The same range is checked a second time, because a push applied again would double the
        // speed.
        Assert.InRange(body.Velocity.X, expected * 0.999f, expected * 1.001f);
    }

    [Theory]
    [InlineData(ForceKind.Force, false)]
    [InlineData(ForceKind.Acceleration, false)]
    [InlineData(ForceKind.Force, true)]
    [InlineData(ForceKind.Acceleration, true)]
    public void Pushes_added_every_frame_while_the_time_scale_is_zero_are_not_stored_up(ForceKind kind, bool torque)
    {
        var scene = new PhysicsScene();
        var body = Floating(scene);
        body.Velocity = new Vector3(1f, 0, 0);
        scene.Frames(1);
        scene.Runtime.Time.TimeScale = 0f;
        // Stored up, 300 pushes of 12 m/s² would add 300 · 12 / 60 = 60 m/s in the first step
        // after the pause. The starting speed of 1 m/s must also come through the pause unchanged.
        for (int i = 0; i < 300; i++)
        {
            if (torque) body.AddTorque(new Vector3(0, 6f, 0), kind);
            else body.AddForce(new Vector3(12f, 0, 0), kind);
            scene.Frames(1);
        }
        scene.Runtime.Time.TimeScale = 1f;
        scene.Frames(1);
        PhysicsScene.Near(new Vector3(1f, 0, 0), body.Velocity, 1e-4f);
        PhysicsScene.Near(Vector3.Zero, body.AngularVelocity, 1e-4f);
        // Time moving again, the same push acts as usual.
        if (torque) body.AddTorque(new Vector3(0, 6f, 0), kind);
        else body.AddForce(new Vector3(12f, 0, 0), kind);
        scene.Frames(1);
        // One push adds 12 / 60 = 0.2 m/s. The torque gives 0.1 rad/s as an acceleration and 0.6
        // rad/s as a force, so both limits are passed clearly without testing the exact size here.
        Assert.True(torque ? body.AngularVelocity.Y > 0.05f : body.Velocity.X > 1.05f);
    }

    [Theory]
    [InlineData(ForceKind.Acceleration)]
    [InlineData(ForceKind.Force)]
    public void Torque_in_a_frame_turns_the_body_in_the_next_step(ForceKind kind)
    {
        var scene = new PhysicsScene();
        var body = Floating(scene);
        scene.Frames(1);
        // As a force, the torque is divided by the inertia: 6 / (1/6) = 36 rad/s², or 0.6 rad/s
        // after one step. As an acceleration it skips the inertia and gives 6 / 60 = 0.1 rad/s.
        body.AddTorque(new Vector3(0, 6f, 0), kind);
        scene.Frames(1);
        // A unit box of 1 kg has I = 1/6 kg·m² about each axis.
        float expected = kind == ForceKind.Force ? 36f * PhysicsScene.Step : 6f * PhysicsScene.Step;
        Assert.InRange(body.AngularVelocity.Y, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void Physics_moves_wait_for_the_next_step_and_the_latest_request_wins()
    {
        var scene = new PhysicsScene();
        var body = Floating(scene);
        body.Kinematic = true;
        scene.Frames(1);
        body.QueueMove(new Vector3(1, 10, 0));
        body.QueueMove(new Vector3(2, 10, 0));
        body.QueueTurn(Quaternion.CreateFromAxisAngle(MathUtil.Up, 0.5f));
        // Read before any step has run, so the queued requests must not show yet. After the next
        // frame both body and transform stand at x = 2, with no trace of the request for x = 1.
        PhysicsScene.Near(new Vector3(0, 10, 0), body.Position, 1e-4f);
        scene.Frames(1);
        PhysicsScene.Near(new Vector3(2, 10, 0), body.Position, 1e-3f);
        PhysicsScene.Near(new Vector3(2, 10, 0), body.Transform.Position, 1e-3f);
        Assert.True(MathUtil.Angle(Quaternion.CreateFromAxisAngle(MathUtil.Up, 0.5f), body.Rotation) < 0.1f);
    }

    [Fact]
    public void A_dynamic_body_is_not_dragged_by_its_parent_and_a_kinematic_one_follows_it()
    {
        var scene = new PhysicsScene();
        var parent = scene.Runtime.CreateObject("Parent");
        var dynamicChild = scene.Box("Dynamic", new Vector3(0, 10, 0), parent: parent.Transform);
        dynamicChild.AffectedByGravity = false;
        var kinematicChild = scene.Box("Kinematic", new Vector3(3, 10, 0), parent: parent.Transform);
        kinematicChild.Kinematic = true;
        scene.Frames(1);
        for (int i = 0; i < 30; i++)
        {
            // The parent shifts 0.1 m a frame, which is 6 m/s, and turns as well. The dynamic
            // child must keep its world pose, so its local pose has to be rewritten as the parent
            // moves, while the kinematic child is carried along and must report a velocity for it.
            parent.Transform.Position += new Vector3(0, 0, 0.1f);
            parent.Transform.Rotation = MathUtil.RotationAbout(i, MathUtil.Up);
            scene.Frames(1);
        }
        PhysicsScene.Near(new Vector3(0, 10, 0), dynamicChild.Transform.Position, 1e-3f);
        PhysicsScene.Near(kinematicChild.Transform.Position, kinematicChild.Position, 1e-3f);
        Assert.True(kinematicChild.Velocity.Length() > 1f, "the kinematic body should move by velocity");
    }

    /// <summary>
    /// The uneven scale matters because the rig is rotated too: turning a body's world pose into a
    /// local one then has to undo both rotation and scale.
    /// </summary>
    public static TheoryData<Vector3> RigScales => new() { Vector3.One, new Vector3(2f), new Vector3(1f, 2f, 0.5f) };

    [Theory]
    [MemberData(nameof(RigScales))]
    public void Nested_dynamic_bodies_get_their_own_poses_written_parents_first_also_after_a_reparent(Vector3 rigScale)
    {
        var scene = new PhysicsScene();
        var rig = scene.Runtime.CreateObject("Rig");
        rig.Transform.Position = new Vector3(1, 2, 3);
        rig.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -0.2f);
        rig.Transform.LocalScale = rigScale;
        // The last body is made first, as a root, and only later put under the middle one: it then sits ahead of
        // its new parent in the physics layer's list.
        var last = scene.Box("Last", new Vector3(0, 4, 1));
        var first = scene.Box("First", new Vector3(0, 8, 0), parent: rig.Transform);
        var middle = scene.Box("Middle", new Vector3(0, 6, 0.5f), parent: first.Transform);
        var bodies = new[] { first, middle, last };
        // Each body spins differently. If a child's pose were written before its parent's, the
        // parent's later write would carry the child away from its body, and the differing spins
        // make that visible.
        for (int i = 0; i < bodies.Length; i++) bodies[i].AngularVelocity = new Vector3(1f + i, -2f, 0.5f * i);
        // Checks after every frame and not just at the end, so a mismatch lasting a single frame
        // is caught, and the message tells which frame it was.
        void StepAndCheck(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                scene.Frames(1);
                foreach (var b in bodies)
                {
                    PhysicsScene.Near(b.Position, b.Transform.Position, 1e-4f);
                    Assert.True(MathUtil.Angle(b.Rotation, b.Transform.Rotation) < 0.1f, $"'{b.Owner.Name}' is drawn turned away from its body by {MathUtil.Angle(b.Rotation, b.Transform.Rotation)} in frame {f}: {b.Rotation} vs {b.Transform.Rotation}");
                }
            }
        }
        StepAndCheck(10);
        // Keeping the world pose means the change of parent does not move the body itself. From
        // here the hierarchy runs first, middle, last, while creation order was last, first,
        // middle.
        last.Transform.SetParent(middle.Transform, keepWorldPose: true);
        StepAndCheck(20);
    }

    [Fact]
    public void A_body_added_below_another_takes_over_the_collider_the_other_carried()
    {
        var scene = new PhysicsScene();
        var mount = scene.Runtime.CreateObject("Mount");
        mount.Transform.Position = new Vector3(0, 10, 0);
        var upper = mount.Add(new RigidBody { Kinematic = true });
        var link = mount.CreateChild("Link");
        link.Transform.LocalPosition = new Vector3(0, -1, 0);
        link.Add(new BoxVolume());
        scene.Frames(1);
        // The link has a collider but no body of its own yet, so its box counts towards the body
        // on the mount, whose centre of mass moves to the link's local position.
        PhysicsScene.Near(new Vector3(0, -1, 0), upper.CenterOfMass, 1e-4f);

        // Adding the body must move the shape across: one left on the kinematic mount as well
        // would be simulated twice. The link starts at y = 10 - 1 = 9, so ending below 8.5 proves
        // a real fall.
        var lower = link.Add(new RigidBody());
        scene.Frames(30);
        Assert.Empty(upper.Body!.Shapes);
        Assert.Equal(Vector3.Zero, upper.CenterOfMass);
        Assert.Single(lower.Body!.Shapes);
        // Nothing is left at the mount to hold the link up: it falls.
        Assert.True(lower.Position.Y < 8.5f, $"the link stayed at {lower.Position}");
    }

    [Fact]
    public void Switching_kinematic_either_way_keeps_the_body_where_it_is()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Body", new Vector3(0, 10, 0));
        scene.Frames(20);
        var fallen = body.Position;
        // The body is falling at this point. The switch must keep its height and also stop the
        // motion, which the next 20 frames show.
        body.Kinematic = true;
        PhysicsScene.Near(fallen, body.Transform.Position, 1e-4f);
        scene.Frames(20);
        PhysicsScene.Near(fallen, body.Position, 1e-3f);
        body.Transform.Position = new Vector3(5, 5, 5);
        // The transform was written while the body was kinematic and no step has run since, so the
        // switch itself must bring the body to (5, 5, 5). Old falling speed must not return
        // either: one step may lower it by 0.1 m at most.
        body.Kinematic = false;
        PhysicsScene.Near(new Vector3(5, 5, 5), body.Position, 1e-4f);
        scene.Frames(1);
        Assert.InRange(body.Position.Y, 4.9f, 5f);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_at_its_transform()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Body", new Vector3(0, 10, 0));
        scene.Frames(30);
        body.Owner.SetActive(false);
        Assert.False(body.IsSimulated);
        Assert.Equal(0, scene.Runtime.Physics.BodyCount);
        scene.Frames(30);
        // Moved while out of the simulation. On reactivation the body must take this pose and
        // start at rest, although it had gained speed in the 30 frames before it was deactivated.
        body.Transform.Position = new Vector3(1, 20, 0);
        body.Owner.SetActive(true);
        Assert.True(body.IsSimulated);
        PhysicsScene.Near(new Vector3(1, 20, 0), body.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_detection_decides_whether_a_body_rests_on_the_floor(bool detect)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var body = scene.Box("Body", new Vector3(0, 0.5f, 0));
        // The floor's top is at 0 and the box is 1 high, so it rests with its centre at 0.5.
        // Collisions are switched only after this settling second, so a body already at rest must
        // start to fall by itself.
        scene.Frames(60);
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        body.CollisionsEnabled = detect;
        scene.Frames(60);
        if (detect) Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        else Assert.True(body.Position.Y < -2f, $"the body stayed at {body.Position.Y}");
    }

    /// <summary>
    /// The second number is a lower bound when friction is 0 and an upper bound otherwise. Without
    /// friction, 4 m/s over 120 frames (2 s) covers about 8 m, well past 3.
    /// </summary>
    [Theory]
    // Sliding from 4 m/s stops after v² / (2μg): about 0.82 m at μ = 1.
    [InlineData(0f, 3f)]
    [InlineData(1f, 1.2f)]
    public void Friction_of_the_material_decides_how_far_a_box_slides(float friction, float minimumSlide)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        floor.Material = new SurfaceMaterial { Friction = friction };
        var body = scene.Box("Body", new Vector3(0, 0.5f, 0));
        scene.Frames(30);
        // Swapped while the box already rests on the floor: the touching contact must take it.
        body.Get<BoxVolume>()!.Material = new SurfaceMaterial { Friction = friction };
        body.Velocity = new Vector3(4, 0, 0);
        scene.Frames(120);
        if (friction == 0f) Assert.True(body.Position.X > minimumSlide, $"slid {body.Position.X} m");
        else Assert.True(body.Position.X < minimumSlide, $"slid {body.Position.X} m");
    }

    [Fact]
    public void Inertia_tensor_and_its_rotation_describe_an_offset_rotated_box()
    {
        var scene = new PhysicsScene();
        var obj = scene.Runtime.CreateObject("Body");
        var child = obj.CreateChild("Part");
        child.Transform.LocalRotation = MathUtil.RotationAbout(30f, Vector3.UnitZ);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.Add(new BoxVolume { Size = new Vector3(1, 2, 3) });
        var body = obj.Add(new RigidBody { Mass = 6f });

        PhysicsScene.Near(new Vector3(0, 1, 0), body.CenterOfMass, 1e-4f);
        // Moments about the box's own axes, at its centre: m(b² + c²)/12 and so on.
        var moments = new[] { 6.5f, 5f, 2.5f };
        var axes = new[] { Vector3.UnitX, MathUtil.Up, Vector3.UnitZ };
        // The same tensor can be described with its principal axes in another order, so the
        // components are not compared directly. Each box axis is taken into the principal frame,
        // scaled by the tensor and turned back; it must come out as itself times its moment, for
        // example 6 · (4 + 9) / 12 = 6.5 for x.
        for (int i = 0; i < 3; i++)
        {
            var axis = Vector3.Transform(axes[i], child.Transform.LocalRotation);
            var inPrincipal = Vector3.Transform(axis, Quaternion.Conjugate(body.InertiaRotation));
            var turned = Vector3.Transform(inPrincipal * body.InertiaTensor, body.InertiaRotation);
            PhysicsScene.Near(axis * moments[i], turned, 1e-3f);
        }
    }

    [Fact]
    public void Interpolated_render_pose_blends_the_last_two_steps()
    {
        // Frames of 1/90 s against steps of 1/60 s leave the render time between two steps.
        var scene = new PhysicsScene(frameTime: 1f / 90f);
        var body = Floating(scene);
        body.Interpolate = true;
        body.Velocity = new Vector3(6, 0, 0);
        scene.Frames(3);
        for (int i = 0; i < 10; i++)
        {
            scene.Frames(1);
            Assert.True(body.TryGetRenderPose(out var position, out _));
            float alpha = scene.Runtime.Time.PhysicsAlpha;
            // Blending from the previous step to the latest by alpha leaves the drawn pose (1 -
            // alpha) of a step behind. A step covers 6 / 60 = 0.1 m, so an alpha of 0.25 puts it
            // 0.075 m back.
            float expected = body.Position.X - 6f * PhysicsScene.Step * (1f - alpha);
            Assert.InRange(position.X, expected - 1e-3f, expected + 1e-3f);
        }
        body.Kinematic = true;
        // A kinematic body offers no blended pose, even with interpolation still switched on.
        Assert.False(body.TryGetRenderPose(out _, out _));
    }

    [Fact]
    public void Wild_input_is_refused_with_a_message_and_changes_nothing()
    {
        var scene = new PhysicsScene();
        var body = Floating(scene);
        body.Mass = 0f;
        body.Mass = float.NaN;
        body.AddForce(new Vector3(float.NaN, 0, 0));
        body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        body.Position = new Vector3(float.NaN, 0, 0);
        scene.Frames(2);
        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
        PhysicsScene.Near(new Vector3(0, 10, 0), body.Position, 1e-4f);
        // The two refused masses, 0 and NaN, must each leave their own message; the match is
        // case-sensitive.
        Assert.Equal(2, scene.Harness.Log.Count(l => l.Contains("mass", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_same_scene_stepped_twice_from_the_same_start_gives_identical_poses()
    {
        // Builds everything anew on each call, so the runs share no bodies. Tilted boxes falling
        // past each other and a chain of driven joints bring contacts and constraints into play
        // for 4 s, where a small difference in solving order would grow.
        static List<(Vector3, Quaternion)> Run()
        {
            var scene = new PhysicsScene();
            scene.Floor();
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 6; i++)
            {
                var b = scene.Box($"Box{i}", new Vector3(0.3f * i, 1 + 1.1f * i, 0.2f * i));
                b.Rotation = MathUtil.RotationAbout(17f * i, Vector3.UnitZ);
                bodies.Add(b);
            }
            RigidBody? previous = null;
            for (int i = 0; i < 3; i++)
            {
                var link = scene.Limb($"Link{i}", new Vector3(2 + 0.6f * i, 4, 0), length: 0.6f);
                link.Owner.Add(new ConfigurableJoint { ConnectedBody = previous, AngularXDrive = new DriveSpring(50, 2, 100), AngularYZDrive = new DriveSpring(50, 2, 100) });
                bodies.Add(link);
                previous = link;
            }
            scene.Frames(240);
            return bodies.Select(b => (b.Position, b.Rotation)).ToList();
        }

        // Compares the lists element by element with no tolerance, so even a last-digit difference
        // fails.
        Assert.Equal(Run(), Run());
    }
}

/// <summary>How hard a body is to turn: a ball hitting it off its middle turns it less the higher the scale, not at all at infinity.</summary>
public class TurnInertiaScaleTests
{
    /// <summary>
    /// The ball flies along -z at x = 0.4, inside the target's half width of 0.5 but well off its
    /// middle. It has 2 - 0.5 - 0.1 = 1.4 m to go, about 0.23 s at 6 m/s, so the hit falls within
    /// the 0.6 s simulated.
    /// </summary>
    private static float SpinAfterOffCentreHit(float scale)
    {
        var scene = new PhysicsScene();
        var target = scene.Box("Target", new Vector3(0, 10, 0));
        target.AffectedByGravity = false;
        target.AngularDrag = 0f;
        target.TurnInertiaScale = scale;
        var ball = scene.Runtime.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0.4f, 10, 2);
        ball.Add(new SphereVolume { Radius = 0.1f });
        var rb = ball.Add(new RigidBody { AffectedByGravity = false });
        scene.Frames(1);
        rb.Velocity = new Vector3(0, 0, -6);
        scene.Seconds(0.6f);
        // Guards the infinite case: a ball that missed would also leave the spin at zero.
        Assert.True(target.Velocity.Z < -0.5f, $"the target was not pushed ({target.Velocity})");
        return target.AngularVelocity.Length();
    }

    [Fact]
    public void A_higher_scale_turns_less_and_infinity_not_at_all()
    {
        float free = SpinAfterOffCentreHit(1f);
        float heavy = SpinAfterOffCentreHit(10f);
        float never = SpinAfterOffCentreHit(float.PositiveInfinity);
        Assert.True(free > 0.5f, $"an off-centre hit did not turn the body ({free} rad/s)");
        // The spin need not drop to exactly a tenth, since a body that turns less readily also
        // takes a larger push from the same hit. Hence the wide band.
        Assert.InRange(heavy, free * 0.02f, free * 0.3f);
        Assert.Equal(0f, never, 1e-4f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(float.NaN)]
    public void A_scale_below_one_or_not_a_number_is_refused(float scale)
    {
        var scene = new PhysicsScene();
        var body = scene.Box("Body", Vector3.Zero);
        // Setting 4 first shows that a refused value keeps the last accepted one. NaN needs its
        // own case because it compares false with everything, so a plain "less than one" test
        // would let it through.
        body.TurnInertiaScale = 4f;
        body.TurnInertiaScale = scale;
        Assert.Equal(4f, body.TurnInertiaScale);
    }
}
