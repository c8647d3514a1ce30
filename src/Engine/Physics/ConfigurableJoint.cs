using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChimeraLab.Engine;

/// <summary>
/// Joins the <see cref="RigidBody"/> on its object to <see cref="ConnectedBody"/> (or to the world when none).
/// The linear motion is locked: the two bodies share the point <see cref="Anchor"/>. The rotation is described in the
/// joint frame: X along <see cref="Axis"/>, Y along <see cref="SecondaryAxis"/> (made perpendicular), Z = X × Y,
/// all in the object's local space. Each axis is Locked, Limited or Free; angles are degrees, measured as the
/// body's turn about the axis relative to the connected body, positive as <see cref="Quaternion.CreateFromAxisAngle"/> turns.
/// <para>The joint is set up from the pose the two bodies have when it enters the simulation (when it is enabled,
/// when either body comes back into the simulation, and when <see cref="ConnectedBody"/> is set); that pose is the
/// rest pose that limits and <see cref="TargetRotation"/> refer to. Changes of motions, limits or axes take effect
/// at the next physics step and keep the rest pose. The two bodies of a joint never collide with each other.</para>
/// <para>Drives (<see cref="AngularXDrive"/> about X, <see cref="AngularYZDrive"/> about all three axes) pull the body
/// so that its turn from the rest pose, in the joint frame, is the inverse of <see cref="TargetRotation"/>: the
/// target says how the connected body should appear to turn, seen from this body.</para>
/// </summary>
public sealed class ConfigurableJoint : Component
{
    // A swing axis that must not move still needs a cone wider than zero.
    private const float LockedSwingDegrees = 0.25f;
    private const float FreeSwingDegrees = 177f;

    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = MathUtil.Up;
    private JointMotion _xMotion = JointMotion.Free;
    private JointMotion _yMotion = JointMotion.Free;
    private JointMotion _zMotion = JointMotion.Free;
    private float _lowXLimit;
    private float _highXLimit;
    private float _yLimit;
    private float _zLimit;
    private JointDrive _xDrive;
    private JointDrive _yzDrive;
    private Quaternion _targetRotation = Quaternion.Identity;

    private RigidBody? _body;
    private JBody? _jitterBody1;
    private JBody? _jitterBody2;
    private BallSocket? _socket;
    private Constraint? _limit1;
    private Constraint? _limit2;
    private AngularServo? _servo;
    private TwistServo? _twistServo;
    private bool _built;
    private bool _setupValid;
    private Quaternion _restRelative = Quaternion.Identity;
    private Vector3 _restOffset;
    private Quaternion _frame = Quaternion.Identity;
    private float _driveStep = -1f;
    private bool _reportedNoBody;

    internal bool NeedsRebuild { get; set; }

    /// <summary>The body at the other end, or null for the world. Setting it re-anchors the joint at the current pose.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (value != null && Owner != null && value.Owner == Owner)
            {
                Owner.Runtime.Log($"ConfigurableJoint on '{Owner.Path}': a joint cannot connect its body to itself; kept the previous connected body");
                return;
            }
            _connectedBody = value;
            Teardown();
            _setupValid = false;
            if (Owner != null && IsLive) CaptureSetup();
            NeedsRebuild = true;
        }
    }

    /// <summary>The shared point in the object's local space (metres before scaling). Default the origin.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; NeedsRebuild = true; }
    }

    /// <summary>Primary axis (joint X) in the object's local space. Default +x.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; NeedsRebuild = true; }
    }

    /// <summary>Secondary axis (joint Y) in the object's local space. Default +y.</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; NeedsRebuild = true; }
    }

    /// <summary>Freedom about joint X.</summary>
    public JointMotion AngularXMotion
    {
        get => _xMotion;
        set { if (_xMotion != value) { _xMotion = value; NeedsRebuild = true; } }
    }

    /// <summary>Freedom about joint Y.</summary>
    public JointMotion AngularYMotion
    {
        get => _yMotion;
        set { if (_yMotion != value) { _yMotion = value; NeedsRebuild = true; } }
    }

    /// <summary>Freedom about joint Z.</summary>
    public JointMotion AngularZMotion
    {
        get => _zMotion;
        set { if (_zMotion != value) { _zMotion = value; NeedsRebuild = true; } }
    }

    /// <summary>Lowest turn about X in degrees when <see cref="AngularXMotion"/> is Limited (−177 to 177).</summary>
    public float XLimitLow
    {
        get => _lowXLimit;
        set { _lowXLimit = Math.Clamp(Clean(value), -FreeSwingDegrees, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>Highest turn about X in degrees when Limited (−177 to 177); the two X limits may be given in either order.</summary>
    public float XLimitHigh
    {
        get => _highXLimit;
        set { _highXLimit = Math.Clamp(Clean(value), -FreeSwingDegrees, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>Symmetric limit about Y in degrees when <see cref="AngularYMotion"/> is Limited (0 to 177).</summary>
    public float YLimit
    {
        get => _yLimit;
        set { _yLimit = Math.Clamp(MathF.Abs(Clean(value)), 0f, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>Symmetric limit about Z in degrees when <see cref="AngularZMotion"/> is Limited (0 to 177).</summary>
    public float ZLimit
    {
        get => _zLimit;
        set { _zLimit = Math.Clamp(MathF.Abs(Clean(value)), 0f, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>
    /// Drive about joint X. It adds to <see cref="AngularYZDrive"/> (which drives every axis), so X gets exactly this
    /// spring and damper when they are at least the Y-Z ones; a weaker X drive than the Y-Z drive leaves X with the Y-Z drive.
    /// Takes effect at the next step.
    /// </summary>
    public JointDrive AngularXDrive
    {
        get => _xDrive;
        set { _xDrive = value.Sanitized(); _driveStep = -1f; }
    }

    /// <summary>Drive of the swing (Y and Z), applied to all three axes. Takes effect at the next step.</summary>
    public JointDrive AngularYZDrive
    {
        get => _yzDrive;
        set { _yzDrive = value.Sanitized(); _driveStep = -1f; }
    }

    /// <summary>The drives' target in the joint frame; identity holds the rest pose. Takes effect at once.</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            var q = JitterMath.SafeNormalize(value);
            if (q == _targetRotation) return;
            _targetRotation = q;
            if (_built) ApplyTarget();
        }
    }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsSimulated => _built;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Physics.AddJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Physics.RemoveJoint(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _built = false;
        _setupValid = false;
        _socket = null;
        _limit1 = _limit2 = null;
        _servo = null;
        _twistServo = null;
        _jitterBody1 = _jitterBody2 = null;
        _body = null;
        _reportedNoBody = false;
    }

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
            _frame = JointFrame();
            var jointToWorld = q2 * _frame;
            var x = JitterMath.ToJ(Vector3.Transform(Vector3.UnitX, jointToWorld));
            var y = JitterMath.ToJ(Vector3.Transform(MathUtil.Up, jointToWorld));
            var z = JitterMath.ToJ(Vector3.Transform(Vector3.UnitZ, jointToWorld));
            var anchorLocal = _anchor * _body.Transform.WorldScale - _body.CenterOfMass;
            var anchor = JitterMath.ToJ(p2 + Vector3.Transform(anchorLocal, q2));

            _socket = world.CreateConstraint<BallSocket>(b1, b2);
            _socket.Initialize(anchor);
            BuildLimits(world, b1, b2, x, y, z);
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
        _driveStep = -1f;
    }

    internal void UpdateDrives(float dt)
    {
        if (!_built || _driveStep == dt) return;
        if (NeedsTwistServo() != (_twistServo != null))
        {
            NeedsRebuild = true;
            return;
        }
        _driveStep = dt;
        // Spring and damper onto Jitter2's soft constraints, as an implicit spring per substep: with h the substep
        // and H the step, softness = 1 / (d + k·h) and bias factor = k·H·softness (twice that for the angular servo,
        // whose error is half the rotation angle); the maximum torque is the drive's maximum force. The Y-Z drive is
        // the angular servo on all three axes; soft rows add, so the X drive is a twist servo carrying only what
        // the X spring and damper exceed the Y-Z ones by.
        float step = dt;
        float sub = dt / PhysicsWorld.Substeps;
        var yz = _yzDrive;
        if (yz.IsActive)
        {
            float softness = 1f / (yz.PositionDamper + yz.PositionSpring * sub);
            _servo!.Softness = softness;
            _servo.Bias = 2f * yz.PositionSpring * step * softness;
            _servo.MaximumTorque = yz.MaximumForce;
        }
        else
        {
            _servo!.MaximumTorque = 0f;
        }
        if (_twistServo != null)
        {
            float baseK = yz.IsActive ? yz.PositionSpring : 0f;
            float baseD = yz.IsActive ? yz.PositionDamper : 0f;
            float k = MathF.Max(_xDrive.PositionSpring - baseK, 0f);
            float d = MathF.Max(_xDrive.PositionDamper - baseD, 0f);
            float softness = 1f / (d + k * sub);
            _twistServo.Softness = softness;
            _twistServo.Bias = k * step * softness;
            _twistServo.MaximumTorque = _xDrive.MaximumForce;
        }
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
        if (_jitterBody1 != null && _jitterBody2 != null) physics.UnignorePair(_jitterBody1, _jitterBody2);
        _jitterBody1 = _jitterBody2 = null;
        _built = false;
    }

    private static void Remove(Jitter2.World world, Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }

    private void CaptureSetup()
    {
        var body = Owner.Get<RigidBody>();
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

    private AngularLimit XLimit() =>
        AngularLimit.FromDegree(MathF.Min(_lowXLimit, _highXLimit), MathF.Max(_lowXLimit, _highXLimit));

    private static float SwingLimit(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => LockedSwingDegrees,
        JointMotion.Limited => Math.Clamp(limit, LockedSwingDegrees, FreeSwingDegrees),
        _ => FreeSwingDegrees,
    };

    private bool NeedsTwistServo()
    {
        if (!_xDrive.IsActive) return false;
        bool yzActive = _yzDrive.IsActive;
        return !yzActive || _xDrive.PositionSpring > _yzDrive.PositionSpring || _xDrive.PositionDamper > _yzDrive.PositionDamper;
    }

    private void ApplyTarget()
    {
        _servo!.TargetRelativeOrientation = ServoTarget();
        if (_twistServo != null) _twistServo.TargetAngle = JAngle.FromRadian(TwistTarget());
    }

    /// <summary>Body 2 relative to body 1 at the target: rest · (the wanted turn, moved from the joint frame to the body's).</summary>
    private JQuaternion ServoTarget()
    {
        var turn = _frame * Quaternion.Conjugate(_targetRotation) * Quaternion.Conjugate(_frame);
        return JitterMath.ToJ(JitterMath.SafeNormalize(_restRelative * turn));
    }

    private float TwistTarget()
    {
        var wanted = Quaternion.Conjugate(_targetRotation);
        float angle = 2f * MathF.Atan2(wanted.X, wanted.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }

    private Quaternion JointFrame()
    {
        var x = _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(_axis) : Vector3.UnitX;
        var z = Vector3.Cross(x, _secondaryAxis);
        if (z.LengthSquared() < 1e-12f)
        {
            // Secondary axis along the primary: any perpendicular serves.
            z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? MathUtil.Up : Vector3.UnitX);
        }
        z = Vector3.Normalize(z);
        return MathUtil.RotationFromAxes(x, Vector3.Cross(z, x), z);
    }

    private static float Clean(float v) => float.IsFinite(v) ? v : 0f;
}
