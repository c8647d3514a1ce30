using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>The collider kinds a <see cref="ColliderSpec"/> can be.</summary>
public enum ColliderKind
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>
/// A collider as plain data: its kind, sizes in metres (<see cref="Radius"/>; <see cref="Size"/> for a box;
/// <see cref="Height"/> and <see cref="Direction"/> for a capsule) and <see cref="Center"/> on its object.
/// </summary>
public sealed record ColliderSpec
{
    private ColliderSpec(ColliderKind kind, Vector3 center)
    {
        Kind = kind;
        Center = center;
    }

    public ColliderKind Kind { get; }
    public Vector3 Center { get; }
    public float Radius { get; private init; }
    public float Height { get; private init; }
    public Vector3 Size { get; private init; }
    public CapsuleDirection Direction { get; private init; } = CapsuleDirection.Y;

    public static ColliderSpec Sphere(float radius, Vector3 center = default) => new(ColliderKind.Sphere, center) { Radius = radius };

    public static ColliderSpec Box(Vector3 size, Vector3 center = default) => new(ColliderKind.Box, center) { Size = size };

    public static ColliderSpec Capsule(float radius, float height, CapsuleDirection direction = CapsuleDirection.Y, Vector3 center = default) =>
        new(ColliderKind.Capsule, center) { Radius = radius, Height = height, Direction = direction };

    /// <summary>A new collider of this shape, to add to an object (each object needs its own).</summary>
    public Collider Build() => Kind switch
    {
        ColliderKind.Sphere => new SphereVolume { Radius = Radius, Center = Center },
        ColliderKind.Box => new BoxVolume { Size = Size, Center = Center },
        _ => new CapsuleVolume { Radius = Radius, Height = Height, Direction = Direction, Center = Center },
    };
}
