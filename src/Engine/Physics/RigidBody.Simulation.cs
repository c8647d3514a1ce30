using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChimeraLab.Engine;

// The body inside the Jitter2 world: entering and leaving it, and what happens around each step.
public sealed partial class RigidBody
{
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
    private readonly List<(Arbiter Arbiter, Vector3 Closing, int Steps)> _begun = new();

    // Steps a pair that came within reach may wait to touch before it is forgotten.
    private const int TouchWaitSteps = 3;
    private Action<Arbiter>? _onBeginCollide;
    private Action<Arbiter>? _onEndCollide;

    /// <summary>
    /// Raised after a physics step for every touch that began in it (once per pair of shapes, until they part), with
    /// what was touched and how hard. Raised inside the step's pass, before per-step callbacks of the next step.
    /// </summary>
    public event Action<RigidBody, ContactStart>? ContactStarted;

    internal void CreateBody(Jitter2.World world, Action<Arbiter> combineMaterials)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.BeginCollide += combineMaterials;
        body.BeginCollide += _onBeginCollide ??= OnBeginCollide;
        body.EndCollide += _onEndCollide ??= OnEndCollide;
        _body = body;
        // No valid step length equals -1, so the first PreStep gives the new Jitter2 body its
        // damping.
        _dampingStep = -1f;

        _colliders.Clear();
        foreach (var c in Owner.FindAllInChildren<Collider>())
        {
            if (!c.IsLive || c.FindOwningBody() != this) continue;
            if (c.IsStatic) c.DestroyStaticBody(world);
            // A body that enters below another takes over the colliders on its side, which the other carried until now.
            if (c.Body != null && c.Body != this) c.Body.DetachCollider(c);
            // Must follow the detach above, which sets the collider's Body to null.
            c.Body = this;
            _colliders.Add(c);
        }
        RebuildShapes();
        // RebuildShapes puts a dynamic body back where the Jitter2 body stood, which for a new one
        // is not the object's pose, so the transform's pose is applied here.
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
            // PhysicsWorld.AddCollider skips a collider that still has a Body, so this must be
            // null before the orphans can become static.
            c.Body = null;
            c.Shape = null;
        }
        _colliders.Clear();
        if (_body != null) world.Remove(_body);
        _body = null;
        _begun.Clear();
        // A body that enters again starts at rest, unless Velocity or AngularVelocity is set while
        // it is out.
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

    /// <summary>
    /// Without a body there is nothing to rebuild: CreateBody gathers the colliders afresh on
    /// entry.
    /// </summary>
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
        // A kinematic Jitter2 body reaches its transform only by the end of the next step, so its
        // own pose may lag behind.
        if (_body == null || _kinematic)
        {
            rotation = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(_centerOfMass, rotation);
            return;
        }
        position = JitterMath.ToV(_body.Position);
        rotation = JitterMath.ToQ(_body.Orientation);
    }

    /// <summary>
    /// Expects a finite dt above 0, which PhysicsWorld.Step checks; the divisions by dt below
    /// depend on it.
    /// </summary>
    internal void PreStep(float dt)
    {
        var body = _body!;
        // Comes first because a rebuild can shift the centre of mass, which the targets and
        // teleports below use.
        if (_collidersDirty || ScaleChanged()) RebuildShapes();
        // The exponentials are computed again only when the step length changes or a drag setter
        // has reset _dampingStep.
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
            // The velocity that covers the gap in exactly one step: 0.1 m at dt = 0.02 gives 5
            // m/s.
            body.Velocity = JitterMath.ToJ((target - JitterMath.ToV(body.Position)) / dt);
            // Target times the conjugate of current is the remaining turn in world axes, as a
            // rotation vector whose length is the angle.
            var turn = JitterMath.ToRotationVector(targetRotation * Quaternion.Conjugate(current));
            body.AngularVelocity = JitterMath.ToJ(turn / dt);
        }
        else
        {
            if (_movedThisStep)
            {
                // When only one of move and turn was queued, the other half keeps the body's
                // present value.
                var rotation = _hasMoveRotation ? _moveRotation : JitterMath.ToQ(body.Orientation);
                var origin = _hasMovePosition ? _movePosition : BodyOrigin();
                TeleportBody(origin, rotation);
            }
            // Our own accumulators, not Jitter's AddForce: that one would act a step late.
            if (_force != Vector3.Zero || _acceleration != Vector3.Zero)
                body.Velocity += JitterMath.ToJ((_force / _mass + _acceleration) * dt);
            // Torque passes through the inverse world inertia; an angular acceleration, below, is
            // added without it.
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
        // A kinematic body that followed its transform must not write back to it; the transform is
        // the source of its pose.
        if (!_kinematic || _movedThisStep) WriteTransform(origin, rotation);
    }

    // Contacts are found before the step's solver runs, so the bodies' velocities then are those of the approach;
    // the contact's normal is known only once the step has filled the arbiter in.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (ContactStarted == null) return;
        var other = arbiter.Body1 == _body ? arbiter.Body2 : arbiter.Body1;
        _begun.Add((arbiter, JitterMath.ToV(other.Velocity - _body!.Velocity), 0));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _begun.Count - 1; i >= 0; i--)
            if (_begun[i].Arbiter == arbiter) _begun.RemoveAt(i);
    }

    internal void ReportContacts()
    {
        if (_begun.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < _begun.Count; i++)
        {
            var (arbiter, closing, steps) = _begun[i];
            if (arbiter.Handle.IsZero) continue;
            ref var data = ref arbiter.Handle.Data;
            // Shapes that came within reach but do not touch yet: reported at the step they touch, with the speed
            // of their approach, not dropped (a fast body meets in the next step what it neared in this one).
            if ((data.UsageMask & ContactData.MaskContactAll) == 0)
            {
                if (steps < TouchWaitSteps) _begun[kept++] = (arbiter, closing, steps + 1);
                continue;
            }
            var other = arbiter.Body1 == _body ? arbiter.Body2 : arbiter.Body1;
            var otherObject = other.Tag switch
            {
                RigidBody rb => rb.Owner,
                Collider c => c.Owner,
                _ => null,
            };
            if (otherObject == null) continue;
            ref var contact = ref data.Contact0;
            var normal = JitterMath.ToV(contact.Normal);
            if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
            var point = JitterMath.ToV(arbiter.Body1.Position + contact.RelativePosition1);
            ContactStarted?.Invoke(this, new ContactStart(otherObject, point, normal, MathF.Abs(Vector3.Dot(closing, normal))));
        }
        _begun.RemoveRange(kept, _begun.Count - kept);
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

    /// <summary>
    /// Inverse of TeleportBody: with the centre of mass 1 m above the origin and no rotation, a
    /// body at y = 3 has its origin at y = 2.
    /// </summary>
    private Vector3 BodyOrigin()
    {
        var rotation = JitterMath.ToQ(_body!.Orientation);
        return JitterMath.ToV(_body.Position) - Vector3.Transform(_centerOfMass, rotation);
    }

    /// <summary>
    /// Moves only the Jitter2 body; callers that need the transform or the interpolation poses to
    /// agree update them themselves.
    /// </summary>
    private void TeleportBody(Vector3 origin, Quaternion rotation)
    {
        var body = _body!;
        body.Orientation = JitterMath.ToJ(rotation);
        // Moving the body drops its contacts; a turn about a centre of mass at the origin leaves them standing.
        var centre = JitterMath.ToJ(origin + Vector3.Transform(_centerOfMass, rotation));
        if (body.Position != centre) body.Position = centre;
    }

    private void WriteTransform(Vector3 origin, Quaternion rotation) => Transform.PlaceInWorld(origin, rotation);

    /// <summary>
    /// Makes both poses equal, so blending returns the same pose at any alpha and a teleport is not
    /// drawn as a slide.
    /// </summary>
    private void ResetInterpolation()
    {
        if (_body == null) return;
        _previousPosition = _currentPosition = BodyOrigin();
        _previousRotation = _currentRotation = JitterMath.ToQ(_body.Orientation);
    }

    private void ApplyMaterial()
    {
        SurfaceMaterial? material = null;
        foreach (var c in _colliders)
        {
            if (c.Material != null) { material = c.Material; break; }
        }
        Collider.ApplyMaterial(_body!, material);
    }

    /// <summary>
    /// Share of velocity lost in one step: rate 1 at dt = 0.02 gives about 0.0198, and rate 0 gives
    /// 0.
    /// </summary>
    private static float Damping(float rate, float dt) => Math.Clamp(1f - MathF.Exp(-rate * dt), 0f, 1f);
}
