using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChimeraLab.Engine;

/// <summary>
/// A rigid body simulated by the runtime's <see cref="PhysicsWorld"/>. It enters the simulation when it is
/// enabled on an active object, at the transform's pose, and leaves it (losing its velocity) while the object is
/// inactive or the component disabled. Its colliders are those on its object and on descendants without a body
/// of their own.
/// <para>A dynamic body owns its world pose: after every physics step its transform's world pose is written from
/// the body, and moving a parent does not drag it; move it through <see cref="Position"/>, <see cref="Rotation"/>
/// or the physics moves. A kinematic body follows its transform wherever the hierarchy takes it, by velocities
/// that reach the transform's pose by the end of the next step, so touching bodies and joints answer smoothly.</para>
/// <para>Speeds are metres per second, angular speeds radians per second, masses kilograms.</para>
/// </summary>
public sealed partial class RigidBody : Component
{
    private readonly List<Collider> _colliders = new();
    private JBody? _body;
    private bool _kinematic;
    private bool _interpolate;
    private bool _detectCollisions = true;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _turnInertiaScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _dampingStep = -1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal JBody? Body => _body;

    internal int Depth;

    /// <summary>True while the body is part of the simulation.</summary>
    public bool IsSimulated => _body != null;

    /// <summary>Kinematic bodies are moved by their transform (or physics moves), not by forces or contacts. Switching keeps the body where it is.</summary>
    public bool Kinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (_body == null) return;
            ClearAccumulators();
            if (value)
            {
                // Until now the body owned its pose; hand the transform that pose before it starts following it.
                WriteTransform(BodyOrigin(), JitterMath.ToQ(_body.Orientation));
                _body.MotionType = MotionType.Kinematic;
            }
            else
            {
                // The transform was the truth while kinematic; start from where it stands, keeping the carried velocity.
                var v = _body.Velocity;
                var w = _body.AngularVelocity;
                _body.MotionType = MotionType.Dynamic;
                TeleportBody(Transform.Position, Transform.Rotation);
                _body.Velocity = v;
                _body.AngularVelocity = w;
                ApplyMassProperties();
            }
            ResetInterpolation();
        }
    }

    /// <summary>When on, <see cref="TryGetRenderPose"/> blends the last two step poses so motion draws smoothly between steps.</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            ResetInterpolation();
        }
    }

    /// <summary>When off, nothing collides with this body (rays still hit its colliders). Takes effect at the next step.</summary>
    public bool CollisionsEnabled
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            _body?.ClearContactCache();
        }
    }

    /// <summary>Whether the world's gravity pulls this body. Default on.</summary>
    public bool AffectedByGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null) _body.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms (default 1). The inertia follows the colliders' shape, scaled to this mass. Zero, negative and non-finite values are refused.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Owner?.Runtime.Log($"RigidBody on '{Owner.Path}': mass {value} refused, kept {_mass}");
                return;
            }
            _mass = value;
            if (_body != null) RebuildShapes();
        }
    }

    /// <summary>
    /// Linear drag: the share of velocity lost per second, as v(t) = v₀·e^(−drag·t) (a drag of 1 halves the speed in
    /// ln 2 ≈ 0.69 s), applied once per step. Negative and non-finite values become 0.
    /// </summary>
    public float Drag
    {
        get => _drag;
        set { _drag = CleanRate(value); _dampingStep = -1f; }
    }

    /// <summary>
    /// How many times harder the body is to turn than its shape and mass say (default 1; infinity: contacts and joints
    /// never turn it, only <see cref="Rotation"/> and the angular velocity do). For a body whose facing code sets
    /// every step: joined bodies then hang from it instead of pulling at a turn that is undone each step. Takes
    /// effect at once; values below 1 and NaN are refused.
    /// </summary>
    public float TurnInertiaScale
    {
        get => _turnInertiaScale;
        set
        {
            if (!(value >= 1f))
            {
                Owner?.Runtime.Log($"RigidBody on '{Owner.Path}': turn inertia scale {value} refused, kept {_turnInertiaScale}");
                return;
            }
            _turnInertiaScale = value;
            ApplyMassProperties();
        }
    }

    /// <summary>Angular drag, per second, in the same form as <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = CleanRate(value); _dampingStep = -1f; }
    }

    /// <summary>World position of the object's origin as the simulation has it. Setting it teleports the body and its transform at once (no velocity).</summary>
    public Vector3 Position
    {
        get => _body == null ? Transform.Position : BodyOrigin();
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            var rotation = Rotation;
            if (_body != null) TeleportBody(value, rotation);
            WriteTransform(value, rotation);
            ResetInterpolation();
        }
    }

    /// <summary>World rotation as the simulation has it. Setting it turns the body about its origin at once.</summary>
    public Quaternion Rotation
    {
        get => _body == null ? Transform.Rotation : JitterMath.ToQ(_body.Orientation);
        set
        {
            var rotation = JitterMath.SafeNormalize(value);
            var position = Position;
            if (_body != null) TeleportBody(position, rotation);
            WriteTransform(position, rotation);
            ResetInterpolation();
        }
    }

    /// <summary>Velocity of the centre of mass, metres per second. Setting it takes effect at once.</summary>
    public Vector3 Velocity
    {
        get => _body == null ? _velocity : JitterMath.ToV(_body.Velocity);
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _velocity = value;
            if (_body != null && !_kinematic) _body.Velocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>World angular velocity, radians per second (axis × rate). Setting it takes effect at once.</summary>
    public Vector3 AngularVelocity
    {
        get => _body == null ? _angularVelocity : JitterMath.ToV(_body.AngularVelocity);
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (_body != null && !_kinematic) _body.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Centre of mass in the object's local frame (metres, scale applied), from its colliders.</summary>
    public Vector3 CenterOfMass => _centerOfMass;

    /// <summary>Principal moments of inertia, kg·m², about the axes that <see cref="InertiaRotation"/> gives.</summary>
    public Vector3 InertiaTensor => _inertia;

    /// <summary>Rotation of the inertia tensor's principal axes relative to the object's local frame.</summary>
    public Quaternion InertiaRotation => _inertiaRotation;

    /// <summary>
    /// Adds a force (or acceleration, impulse, velocity change) at the centre of mass. Forces and accelerations
    /// gather until the next physics step, however often they are added, and act over that step; impulses and
    /// velocity changes take effect at once. Kinematic bodies and bodies out of the simulation ignore it.
    /// <para>A push meant to last belongs in a per-step callback: added there it acts over every step, the same at
    /// any frame rate, whereas added from frame code it acts once for every frame (as an input-driven kick should).
    /// While the time scale is 0 no step runs, and forces and accelerations added outside a step are dropped rather
    /// than stored up for the step after the pause.</para>
    /// </summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (_body == null || _kinematic || !JitterMath.IsFinite(force)) return;
        switch (kind)
        {
            case ForceKind.Force: if (!TimeHeld) _force += force; break;
            case ForceKind.Acceleration: if (!TimeHeld) _acceleration += force; break;
            case ForceKind.Impulse: _body.Velocity += JitterMath.ToJ(force / _mass); break;
            default: _body.Velocity += JitterMath.ToJ(force); break;
        }
    }

    /// <summary>Adds a torque (N·m), angular acceleration (rad/s²), angular impulse (N·m·s) or angular velocity change (rad/s), timed as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (_body == null || _kinematic || !JitterMath.IsFinite(torque)) return;
        switch (kind)
        {
            case ForceKind.Force: if (!TimeHeld) _torque += torque; break;
            case ForceKind.Acceleration: if (!TimeHeld) _angularAcceleration += torque; break;
            case ForceKind.Impulse: _body.AngularVelocity += JVector.Transform(JitterMath.ToJ(torque), _body.Data.InverseInertiaWorld); break;
            default: _body.AngularVelocity += JitterMath.ToJ(torque); break;
        }
    }

    /// <summary>Physics move: the body's origin reaches <paramref name="position"/> at the next step (kinematic bodies by velocity, dynamic ones by a teleport). The latest request before the step wins.</summary>
    public void QueueMove(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return;
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Physics move of the rotation, as <see cref="QueueMove"/>.</summary>
    public void QueueTurn(Quaternion rotation)
    {
        _hasMoveRotation = true;
        _moveRotation = JitterMath.SafeNormalize(rotation);
    }

    /// <summary>
    /// The world pose to draw this body's object (and its subtree) at, for bodies whose pose the simulation owns:
    /// dynamic bodies and bodies moved by physics moves. With <see cref="Interpolate"/> on it blends the last two step
    /// poses by <see cref="GameTime.PhysicsAlpha"/>; otherwise it is the latest step pose. False when the
    /// transform is the pose to draw (kinematic bodies following it, bodies out of the simulation).
    /// </summary>
    public bool TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        if (_body == null || (_kinematic && !_movedThisStep))
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        if (!_interpolate)
        {
            position = _currentPosition;
            rotation = _currentRotation;
            return true;
        }
        float alpha = Runtime.Time.PhysicsAlpha;
        position = Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        rotation = Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Physics.AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Physics.RemoveBody(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _body = null;
        _colliders.Clear();
        ClearAccumulators();
    }

    // No step will run before game time moves again; a force gathered now would all act in the first step after.
    private bool TimeHeld => Time.TimeScale <= 0f && !Time.InPhysicsStep;

    private static float CleanRate(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
