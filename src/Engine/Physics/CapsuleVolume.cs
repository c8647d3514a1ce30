using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChimeraLab.Engine;

/// <summary>A capsule collider: a cylinder with half-sphere ends, running along <see cref="Direction"/>.</summary>
public sealed class CapsuleVolume : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in metres before scaling (by the larger of the two cross axes). Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    /// <summary>Total length including both ends, metres before scaling. Default 2; never shorter than two radii.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; GeometryChanged(); }
    }

    /// <summary>The local axis the capsule runs along. Default y.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X:
                along = scale.X; across = MathF.Max(scale.Y, scale.Z);
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleDirection.Z:
                along = scale.Z; across = MathF.Max(scale.X, scale.Y);
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = scale.Y; across = MathF.Max(scale.X, scale.Z);
                shapeRotation = Quaternion.Identity;
                break;
        }
        float r = Clean(_radius * across);
        float length = MathF.Max(Clean(_height * along) - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }

    private static float Clean(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinSize) : MinSize;
}
