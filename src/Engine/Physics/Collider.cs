using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChimeraLab.Engine;

/// <summary>
/// Collision geometry of a scene object. Sizes and <see cref="Center"/> are in the object's local space and scaled
/// by its transform. The collider belongs to the nearest enabled <see cref="RigidBody"/> on its object or an
/// ancestor; without one it is static and follows its transform. It takes part in the simulation while its
/// object is active and it is enabled.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private SurfaceMaterial? _material;
    private bool _raycastOnly;
    private JBody? _staticBody;
    private Vector3 _builtScale;
    private Vector3 _staticPosition;
    private Quaternion _staticRotation;

    /// <summary>Centre of the shape in the object's local space (scaled by the transform).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    /// <summary>Friction and bounciness; null uses <see cref="SurfaceMaterial.DefaultFriction"/> and no bounce. Takes effect at once, also on touching contacts.</summary>
    public SurfaceMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (Body != null) Body.MaterialChanged();
            else if (_staticBody != null) ApplyMaterial(_staticBody, value);
        }
    }

    /// <summary>When set, rays hit the collider but no body collides with it, and it adds no mass.</summary>
    public bool RaycastOnly
    {
        get => _raycastOnly;
        set
        {
            if (_raycastOnly == value) return;
            _raycastOnly = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null while it is static or out of the simulation.</summary>
    public RigidBody? AttachedBody => Body;

    internal RigidBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>
    /// Casts <paramref name="ray"/> against this collider alone, up to <paramref name="maxDistance"/> metres.
    /// Uses the pose the collider has now. A collider that is disabled or on an inactive object is never hit, and
    /// neither is one whose inside the ray starts from.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!IsLive || Shape == null || !(maxDistance >= 0f)) return false;
        if (ScaleChanged()) GeometryChanged();
        if (Shape == null) return false;

        GetShapeFrame(out var framePosition, out var frameRotation);
        var inverse = Quaternion.Conjugate(frameRotation);
        var origin = JitterMath.ToJ(Vector3.Transform(ray.Origin - framePosition, inverse));
        var direction = JitterMath.ToJ(Vector3.Transform(ray.Direction, inverse));
        if (!Shape.LocalRayCast(origin, direction, out JVector normal, out float lambda)) return false;
        if (lambda <= 0f || lambda > maxDistance) return false;
        var worldNormal = Vector3.Transform(JitterMath.ToV(normal), frameRotation);
        if (worldNormal.LengthSquared() > 1e-12f) worldNormal = Vector3.Normalize(worldNormal);
        hit = new RayHit(ray.GetPoint(lambda), worldNormal, lambda, this);
        return true;
    }

    /// <summary>The shape at unit placement, sized by <paramref name="scale"/> (the object's world scale).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion shapeRotation);

    /// <summary>Builds the shape placed in a frame whose pose relative to this object is given.</summary>
    internal ColliderShape BuildShape(Vector3 offset, Quaternion rotation)
    {
        var scale = Abs(Transform.WorldScale);
        _builtScale = scale;
        var shape = CreateShape(scale, out var shapeRotation);
        var translation = offset + Vector3.Transform(_center * scale, rotation);
        var matrix = JitterMath.ToMatrix(rotation * shapeRotation);
        var built = new ColliderShape(this, shape, JitterMath.ToJ(translation), matrix);
        Shape = built;
        return built;
    }

    internal bool ScaleChanged()
    {
        var s = Abs(Transform.WorldScale);
        return Vector3.DistanceSquared(s, _builtScale) > 1e-10f;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Physics.AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Physics.RemoveCollider(this);

    /// <summary>Sizes or placement changed: rebuild where it lives.</summary>
    protected void GeometryChanged()
    {
        if (Body != null) Body.CollidersChanged();
        else if (_staticBody != null)
        {
            var world = Runtime.Physics.World;
            DestroyStaticBody(world);
            CreateStaticBody(world);
        }
    }

    internal void GetShapeFrame(out Vector3 position, out Quaternion rotation)
    {
        if (Body != null)
        {
            Body.GetSimulationFrame(out position, out rotation);
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
    }

    internal void CreateStaticBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        body.Tag = this;
        _staticPosition = Transform.Position;
        _staticRotation = Transform.Rotation;
        body.Position = JitterMath.ToJ(_staticPosition);
        body.Orientation = JitterMath.ToJ(_staticRotation);
        body.AddShape(BuildShape(Vector3.Zero, Quaternion.Identity), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        ApplyMaterial(body, _material);
        _staticBody = body;
    }

    internal void DestroyStaticBody(Jitter2.World world)
    {
        if (_staticBody == null) return;
        world.Remove(_staticBody);
        _staticBody = null;
        Shape = null;
    }

    internal bool IsStatic => _staticBody != null;

    /// <summary>Moves a static collider's body to where its transform now is (a teleport: nothing rests on a moving static).</summary>
    internal void FollowTransform()
    {
        if (_staticBody == null) return;
        if (ScaleChanged())
        {
            GeometryChanged();
            return;
        }
        var p = Transform.Position;
        var q = Transform.Rotation;
        if (p != _staticPosition) { _staticPosition = p; _staticBody.Position = JitterMath.ToJ(p); }
        if (q != _staticRotation) { _staticRotation = q; _staticBody.Orientation = JitterMath.ToJ(q); }
    }

    internal static void ApplyMaterial(JBody body, SurfaceMaterial? material)
    {
        body.Friction = material?.Friction ?? SurfaceMaterial.DefaultFriction;
        body.Restitution = material?.Bounciness ?? 0f;
    }

    /// <summary>The nearest enabled rigid body on this object or above it, or null.</summary>
    internal RigidBody? FindOwningBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.ComponentList)
                if (c is RigidBody rb && rb.IsLive) return rb;
        }
        return null;
    }

    internal static float MinSize => 1e-4f;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        Body = null;
        Shape = null;
        _staticBody = null;
    }
}
