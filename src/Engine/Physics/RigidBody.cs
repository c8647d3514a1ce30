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
public sealed class RigidBody : Component
{
    private readonly List<Collider> _colliders = new();
    private JBody? _body;
    private bool _kinematic;
    private bool _interpolate;
    private bool _detectCollisions = true;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _dampingStep = -1f;
    private Vector3 _centerOfMass;
    private Vector3 _inertia = Vector3.One;
    private Quaternion _inertiaRotation = Quaternion.Identity;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _acceleration;
    private Vector3 _angularAcceleration;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private bool _movedThisStep;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private Vector3 _previousPosition;
    private Vector3 _currentPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Quaternion _currentRotation = Quaternion.Identity;
    private bool _collidersDirty;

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
    /// </summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (_body == null || _kinematic || !JitterMath.IsFinite(force)) return;
        switch (kind)
        {
            case ForceKind.Force: _force += force; break;
            case ForceKind.Acceleration: _acceleration += force; break;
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
            case ForceKind.Force: _torque += torque; break;
            case ForceKind.Acceleration: _angularAcceleration += torque; break;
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

    internal void CreateBody(Jitter2.World world, Action<Arbiter> combineMaterials)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.BeginCollide += combineMaterials;
        _body = body;
        _dampingStep = -1f;

        _colliders.Clear();
        foreach (var c in Owner.FindAllInChildren<Collider>())
        {
            if (!c.IsLive || c.FindOwningBody() != this) continue;
            if (c.IsStatic) c.DestroyStaticBody(world);
            c.Body = this;
            _colliders.Add(c);
        }
        RebuildShapes();
        TeleportBody(Transform.Position, Transform.Rotation);
        if (!_kinematic)
        {
            body.Velocity = JitterMath.ToJ(_velocity);
            body.AngularVelocity = JitterMath.ToJ(_angularVelocity);
        }
        ResetInterpolation();
    }

    /// <summary>Leaves the simulation; returns the colliders that lost their body.</summary>
    internal List<Collider> DestroyBody(Jitter2.World world)
    {
        var orphans = new List<Collider>(_colliders);
        foreach (var c in _colliders)
        {
            c.Body = null;
            c.Shape = null;
        }
        _colliders.Clear();
        if (_body != null) world.Remove(_body);
        _body = null;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearAccumulators();
        return orphans;
    }

    internal void AttachCollider(Collider collider)
    {
        if (_colliders.Contains(collider)) return;
        collider.Body = this;
        _colliders.Add(collider);
        RebuildShapes();
    }

    internal void DetachCollider(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        collider.Body = null;
        collider.Shape = null;
        RebuildShapes();
    }

    internal void CollidersChanged()
    {
        if (_body != null) RebuildShapes();
    }

    internal void MaterialChanged()
    {
        if (_body == null) return;
        ApplyMaterial();
        // Contacts already touching keep the friction they were made with; refresh them.
        foreach (var arbiter in _body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            data.Friction = PhysicsWorld.CombineFriction(arbiter.Body1, arbiter.Body2);
            data.Restitution = PhysicsWorld.CombineRestitution(arbiter.Body1, arbiter.Body2);
        }
    }

    /// <summary>The frame the body's shapes live in: centre of mass and orientation, as the simulation uses them (kinematic: where the transform asks).</summary>
    internal void GetSimulationFrame(out Vector3 position, out Quaternion rotation)
    {
        if (_body == null || _kinematic)
        {
            rotation = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(_centerOfMass, rotation);
            return;
        }
        position = JitterMath.ToV(_body.Position);
        rotation = JitterMath.ToQ(_body.Orientation);
    }

    internal void PreStep(float dt)
    {
        var body = _body!;
        if (_collidersDirty || ScaleChanged()) RebuildShapes();
        if (_dampingStep != dt)
        {
            _dampingStep = dt;
            body.Damping = (Damping(_drag, dt), Damping(_angularDrag, dt));
        }
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _movedThisStep = _hasMovePosition || _hasMoveRotation;

        if (_kinematic)
        {
            var targetRotation = _hasMoveRotation ? _moveRotation : Transform.Rotation;
            var targetOrigin = _hasMovePosition ? _movePosition : Transform.Position;
            var target = targetOrigin + Vector3.Transform(_centerOfMass, targetRotation);
            var current = JitterMath.ToQ(body.Orientation);
            body.Velocity = JitterMath.ToJ((target - JitterMath.ToV(body.Position)) / dt);
            var turn = JitterMath.ToRotationVector(targetRotation * Quaternion.Conjugate(current));
            body.AngularVelocity = JitterMath.ToJ(turn / dt);
        }
        else
        {
            if (_movedThisStep)
            {
                var rotation = _hasMoveRotation ? _moveRotation : JitterMath.ToQ(body.Orientation);
                var origin = _hasMovePosition ? _movePosition : BodyOrigin();
                TeleportBody(origin, rotation);
            }
            // Our own accumulators, not Jitter's AddForce: that one would act a step late.
            if (_force != Vector3.Zero || _acceleration != Vector3.Zero)
                body.Velocity += JitterMath.ToJ((_force / _mass + _acceleration) * dt);
            if (_torque != Vector3.Zero)
                body.AngularVelocity += JVector.Transform(JitterMath.ToJ(_torque * dt), body.Data.InverseInertiaWorld);
            if (_angularAcceleration != Vector3.Zero)
                body.AngularVelocity += JitterMath.ToJ(_angularAcceleration * dt);
        }
        ClearAccumulators();
    }

    internal void PostStep()
    {
        var body = _body!;
        var rotation = JitterMath.ToQ(body.Orientation);
        var origin = JitterMath.ToV(body.Position) - Vector3.Transform(_centerOfMass, rotation);
        _currentPosition = origin;
        _currentRotation = rotation;
        if (!_kinematic || _movedThisStep) WriteTransform(origin, rotation);
    }

    private void ClearAccumulators()
    {
        _force = _torque = _acceleration = _angularAcceleration = Vector3.Zero;
        _hasMovePosition = _hasMoveRotation = false;
    }

    private bool ScaleChanged()
    {
        foreach (var c in _colliders)
            if (c.ScaleChanged()) return true;
        return false;
    }

    private Vector3 BodyOrigin()
    {
        var rotation = JitterMath.ToQ(_body!.Orientation);
        return JitterMath.ToV(_body.Position) - Vector3.Transform(_centerOfMass, rotation);
    }

    private void TeleportBody(Vector3 origin, Quaternion rotation)
    {
        var body = _body!;
        body.Orientation = JitterMath.ToJ(rotation);
        // Moving the body drops its contacts; a turn about a centre of mass at the origin leaves them standing.
        var centre = JitterMath.ToJ(origin + Vector3.Transform(_centerOfMass, rotation));
        if (body.Position != centre) body.Position = centre;
    }

    private void WriteTransform(Vector3 origin, Quaternion rotation)
    {
        var t = Transform;
        if (t.Rotation != rotation) t.Rotation = rotation;
        if (t.Position != origin) t.Position = origin;
    }

    private void ResetInterpolation()
    {
        if (_body == null) return;
        _previousPosition = _currentPosition = BodyOrigin();
        _previousRotation = _currentRotation = JitterMath.ToQ(_body.Orientation);
    }

    private void RebuildShapes()
    {
        var body = _body!;
        _collidersDirty = false;
        var origin = Transform.Position;
        var bodyRotation = Transform.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);
        var oldOrigin = BodyOrigin();
        var oldRotation = JitterMath.ToQ(body.Orientation);

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shapes = new List<ColliderShape>(_colliders.Count);
        float volume = 0f;
        var moment = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in _colliders)
        {
            var relativeRotation = inverse * c.Transform.Rotation;
            var offset = Vector3.Transform(c.Transform.Position - origin, inverse);
            var shape = c.BuildShape(offset, relativeRotation);
            shapes.Add(shape);
            if (c.RaycastOnly) continue;
            shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out JVector shapeCenter, out float shapeVolume);
            volume += shapeVolume;
            moment += JitterMath.ToV(shapeCenter) * shapeVolume;
            inertia += shapeInertia;
        }

        var com = volume > 1e-12f ? moment / volume : Vector3.Zero;
        foreach (var s in shapes) s.Translation -= JitterMath.ToJ(com);
        _centerOfMass = com;

        JSymmetricMatrix tensor;
        if (volume > 1e-12f)
        {
            // Parallel axis: the shapes' inertia is about the object's origin; move it to the centre of mass.
            float c2 = com.LengthSquared();
            var shift = new JSymmetricMatrix(
                volume * (c2 - com.X * com.X), -volume * com.X * com.Y, -volume * com.X * com.Z,
                volume * (c2 - com.Y * com.Y), -volume * com.Y * com.Z,
                volume * (c2 - com.Z * com.Z));
            tensor = (inertia - shift) * (_mass / volume);
        }
        else
        {
            tensor = JSymmetricMatrix.Identity * _mass;
        }
        InertiaMath.Diagonalize(tensor, out var diagonal, out var principal);
        // Flat or degenerate shapes must still turn sensibly.
        float floor = 1e-6f * _mass;
        if (diagonal.X < floor || diagonal.Y < floor || diagonal.Z < floor)
        {
            diagonal = Vector3.Max(diagonal, new Vector3(floor));
            var m = Matrix4x4.CreateFromQuaternion(principal);
            tensor = FromPrincipal(diagonal, m);
        }
        _inertia = diagonal;
        _inertiaRotation = principal;
        _massTensor = tensor;

        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        ApplyMassProperties();
        ApplyMaterial();
        // Keep the object's origin where it was while the centre of mass moves inside it.
        if (_kinematic) TeleportBody(Transform.Position, Transform.Rotation);
        else TeleportBody(oldOrigin, oldRotation);
        ResetInterpolation();
    }

    private JSymmetricMatrix _massTensor = JSymmetricMatrix.Identity;

    private void ApplyMassProperties()
    {
        if (_body == null) return;
        _body.SetMassInertia(in _massTensor, _mass, false);
    }

    private void ApplyMaterial()
    {
        PhysicsMaterial? material = null;
        foreach (var c in _colliders)
        {
            if (c.Material != null) { material = c.Material; break; }
        }
        Collider.ApplyMaterial(_body!, material);
    }

    private static JSymmetricMatrix FromPrincipal(Vector3 d, Matrix4x4 rows)
    {
        // rows hold the principal axes; I = Σ dᵢ·aᵢ·aᵢᵀ.
        var a0 = new Vector3(rows.M11, rows.M12, rows.M13);
        var a1 = new Vector3(rows.M21, rows.M22, rows.M23);
        var a2 = new Vector3(rows.M31, rows.M32, rows.M33);
        float E(int i, int j) => d.X * a0[i] * a0[j] + d.Y * a1[i] * a1[j] + d.Z * a2[i] * a2[j];
        return new JSymmetricMatrix(E(0, 0), E(0, 1), E(0, 2), E(1, 1), E(1, 2), E(2, 2));
    }

    private static float Damping(float rate, float dt) => Math.Clamp(1f - MathF.Exp(-rate * dt), 0f, 1f);

    private static float CleanRate(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
