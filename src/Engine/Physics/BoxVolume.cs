/*
 * Supplies the base collider with a Jitter2 box sized by edge lengths times world scale; changing
 * the size rebuilds a shape already in the simulation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChimeraLab.Engine;

/// <summary>A box collider.</summary>
public sealed class BoxVolume : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space, metres before scaling. Default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        var s = _size * scale;
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    /// <summary>
    /// Keeps every edge at least MinSize: -2 becomes 2, while 0, NaN and infinity become 0.0001.
    /// </summary>
    private static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinSize) : MinSize;
}
