using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChimeraLab.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereVolume : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scaling. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(float.IsFinite(r) ? MathF.Max(MathF.Abs(r), MinSize) : MinSize);
    }
}
