/*
 * Turns the joint's settings into Jitter2 constraints and takes them out again. Changes elsewhere
 * raise NeedsRebuild; Rebuild then tears down the old set, captures the rest pose if none is
 * valid, and creates a ball socket, angular limits and servos while body 2 is briefly posed at
 * rest. Teardown reverses this and relies on _built to know whether there is anything to undo. The
 * rest pose outlives a rebuild, so a changed limit still refers to the same zero.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChimeraLab.Engine;

// The Jitter2 constraints behind the joint, made from the rest pose and remade when the set-up changes.
public sealed partial class ConfigurableJoint
{
    private RigidBody? _body;
    private JBody? _jitterBody1;
    private JBody? _jitterBody2;
    private BallSocket? _socket;
    private Constraint? _limit1;
    private Constraint? _limit2;
    private AngularServo? _servo;
    private TwistServo? _twistServo;
    private bool _built;
    /// <summary>
    /// While true, Rebuild reuses the stored rest pose; clearing it makes the next build take the
    /// current pose as the new zero.
    /// </summary>
    private bool _setupValid;
    private Quaternion _restRelative = Quaternion.Identity;
    /// <summary>
    /// Body 2's position from body 1, in body 1's axes: with body 1 at the origin turned 90° about
    /// Z and body 2 at (0, 2, 0), this is (2, 0, 0).
    /// </summary>
    private Vector3 _restOffset;
    private Quaternion _frame = Quaternion.Identity;
    private bool _reportedNoBody;

    /// <summary>
    /// Compares owners for the joint's own body because _body is only filled in by Rebuild.
    /// </summary>
    internal bool Involves(RigidBody body) => body == _connectedBody || body.Owner == Owner;

    internal void BodyLeft()
    {
        Teardown();
        NeedsRebuild = true;
    }

    internal void BodyArrived()
    {
        Teardown();
        _setupValid = false;
        NeedsRebuild = true;
    }

    /// <summary>Builds the Jitter constraints when both bodies are in the simulation.</summary>
    internal void Rebuild(PhysicsWorld physics)
    {
        // Cleared before the early returns, so a joint missing a body waits until BodyArrived or a
        // setter raises it again.
        NeedsRebuild = false;
        Teardown();
        _body = Owner.Get<RigidBody>();
        if (_body == null)
        {
            if (!_reportedNoBody) Runtime.Log($"ConfigurableJoint on '{Owner.Path}': no RigidBody on its object, so the joint does nothing");
            _reportedNoBody = true;
            return;
        }
        if (_body.Body == null) return;
        if (_connectedBody != null && _connectedBody.Body == null) return;
        var world = physics.World;
        if (!_setupValid) CaptureSetup();

        var b2 = _body.Body;
        var b1 = _connectedBody?.Body ?? world.NullBody;
        _jitterBody1 = b1;
        _jitterBody2 = b2;

        // Jitter's constraints take their zero from the bodies' present pose; put body 2 at its rest pose
        // relative to body 1 for the set-up, so limits and targets keep referring to the rest pose.
        ref var data = ref b2.Data;
        // data refers to the body's live state, so the pose written below must be undone in the
        // finally block, even if a constraint throws.
        var savedPosition = data.Position;
        var savedOrientation = data.Orientation;
        var q1 = JitterMath.ToQ(b1.Orientation);
        var p1 = JitterMath.ToV(b1.Position);
        var q2 = JitterMath.SafeNormalize(q1 * _restRelative);
        var p2 = p1 + Vector3.Transform(_restOffset, q1);
        data.Position = JitterMath.ToJ(p2);
        data.Orientation = JitterMath.ToJ(q2);
        try
        {
            // Must be set before the servo targets are computed, since ServoTarget reads it.
            _frame = JointFrame();
            var jointToWorld = q2 * _frame;
            var x = JitterMath.ToJ(Vector3.Transform(Vector3.UnitX, jointToWorld));
            var y = JitterMath.ToJ(Vector3.Transform(MathUtil.Up, jointToWorld));
            var z = JitterMath.ToJ(Vector3.Transform(Vector3.UnitZ, jointToWorld));
            // Scaled anchor measured from the centre of mass: anchor (0, 1, 0), scale 2 and centre
            // (0, 0.5, 0) give (0, 1.5, 0).
            var anchorLocal = _anchor * _body.Transform.WorldScale - _body.CenterOfMass;
            var anchor = JitterMath.ToJ(p2 + Vector3.Transform(anchorLocal, q2));

            _socket = world.CreateConstraint<BallSocket>(b1, b2);
            _socket.Initialize(anchor);
            BuildLimits(world, b1, b2, x, y, z);
            // Created even with no active drive; UpdateDrives then holds its torque at zero.
            _servo = world.CreateConstraint<AngularServo>(b1, b2);
            _servo.Initialize(ServoTarget());
            if (NeedsTwistServo())
            {
                _twistServo = world.CreateConstraint<TwistServo>(b1, b2);
                _twistServo.Initialize(x, x, JAngle.FromRadian(TwistTarget()));
            }
        }
        finally
        {
            data.Position = savedPosition;
            data.Orientation = savedOrientation;
        }
        physics.IgnorePair(b1, b2);
        _built = true;
        // Matches no real step length, so UpdateDrives writes softness, bias and torque to the new
        // servos.
        _driveStep = -1f;
    }

    internal void Teardown()
    {
        if (!_built) return;
        var physics = Runtime.Physics;
        var world = physics.World;
        Remove(world, _socket);
        Remove(world, _limit1);
        Remove(world, _limit2);
        Remove(world, _servo);
        Remove(world, _twistServo);
        _socket = null;
        _limit1 = _limit2 = null;
        _servo = null;
        _twistServo = null;
        // Needs both body references, so it comes before they are cleared.
        if (_jitterBody1 != null && _jitterBody2 != null) physics.UnignorePair(_jitterBody1, _jitterBody2);
        _jitterBody1 = _jitterBody2 = null;
        _built = false;
    }

    private static void Remove(Jitter2.World world, Constraint? c)
    {
        // Skips a constraint that is already gone from the world, such as one removed along with
        // its body.
        if (c != null && c.IsValid) world.Remove(c);
    }

    private void CaptureSetup()
    {
        var body = Owner.Get<RigidBody>();
        // Leaves _setupValid false when a body is absent, so a later Rebuild captures instead.
        if (body?.Body == null) return;
        if (_connectedBody != null && _connectedBody.Body == null) return;
        body.GetSimulationFrame(out var p2, out var q2);
        var p1 = Vector3.Zero;
        var q1 = Quaternion.Identity;
        _connectedBody?.GetSimulationFrame(out p1, out q1);
        var inverse1 = Quaternion.Conjugate(q1);
        _restRelative = JitterMath.SafeNormalize(inverse1 * q2);
        _restOffset = Vector3.Transform(p2 - p1, inverse1);
        _setupValid = true;
    }

    private void BuildLimits(Jitter2.World world, JBody b1, JBody b2, JVector x, JVector y, JVector z)
    {
        // Limited counts as open. Only X limited gives 1 and a hinge; X locked with Y and Z
        // limited gives 2, hence a locked twist plus a cone.
        int open = (_xMotion != JointMotion.Locked ? 1 : 0) + (_yMotion != JointMotion.Locked ? 1 : 0) + (_zMotion != JointMotion.Locked ? 1 : 0);
        if (open == 0)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            _limit1 = fixedAngle;
            return;
        }
        if (open == 1)
        {
            // One turning axis: a hinge about it, limited or not.
            JVector axis;
            AngularLimit limit;
            if (_xMotion != JointMotion.Locked)
            {
                axis = x;
                limit = _xMotion == JointMotion.Limited ? XLimit() : AngularLimit.Full;
            }
            else if (_yMotion != JointMotion.Locked)
            {
                axis = y;
                limit = _yMotion == JointMotion.Limited ? AngularLimit.FromDegree(-_yLimit, _yLimit) : AngularLimit.Full;
            }
            else
            {
                axis = z;
                limit = _zMotion == JointMotion.Limited ? AngularLimit.FromDegree(-_zLimit, _zLimit) : AngularLimit.Full;
            }
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(axis, limit);
            _limit1 = hinge;
            return;
        }

        if (_xMotion != JointMotion.Free)
        {
            var twist = world.CreateConstraint<TwistAngle>(b1, b2);
            if (_xMotion == JointMotion.Locked) twist.Initialize(x, x);
            else twist.Initialize(x, x, XLimit());
            _limit1 = twist;
        }
        if (_yMotion == JointMotion.Free && _zMotion == JointMotion.Free) return;
        // If just one swing axis is free, it gets the 177° limit here, because the cone needs a
        // value for both.
        float yLimit = SwingLimit(_yMotion, _yLimit);
        float zLimit = SwingLimit(_zMotion, _zLimit);
        if (yLimit == zLimit)
        {
            var cone = world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(x, AngularLimit.FromDegree(0f, yLimit));
            _limit2 = cone;
        }
        else
        {
            // Tilting X toward Y turns about Z: the limit along the reference (Y) direction is the Z limit.
            var cone = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
            cone.Initialize(x, y, AngularLimit.FromDegree(0f, zLimit), AngularLimit.FromDegree(0f, yLimit));
            _limit2 = cone;
        }
    }

    /// <summary>
    /// Sorts the pair, so limits given as 30 and -10 become -10 to 30.
    /// </summary>
    private AngularLimit XLimit() =>
        AngularLimit.FromDegree(MathF.Min(_lowXLimit, _highXLimit), MathF.Max(_lowXLimit, _highXLimit));

    /// <summary>
    /// A limited swing of 0° is raised to 0.25°, the same as a locked one, so the cone never has
    /// zero width.
    /// </summary>
    private static float SwingLimit(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => LockedSwingDegrees,
        JointMotion.Limited => Math.Clamp(limit, LockedSwingDegrees, FreeSwingDegrees),
        _ => FreeSwingDegrees,
    };

    private Quaternion JointFrame()
    {
        var x = _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(_axis) : Vector3.UnitX;
        // The primary axis is kept and the secondary bent to fit: X with (1, 1, 0) gives z = Z,
        // then y = z × x = Y.
        var z = Vector3.Cross(x, _secondaryAxis);
        if (z.LengthSquared() < 1e-12f)
        {
            // Secondary axis along the primary: any perpendicular serves.
            z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? MathUtil.Up : Vector3.UnitX);
        }
        z = Vector3.Normalize(z);
        return MathUtil.RotationFromAxes(x, Vector3.Cross(z, x), z);
    }
}
