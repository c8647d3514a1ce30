using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>The generated meshes a <see cref="MeshShape"/> can be.</summary>
public enum MeshKind
{
    Sphere,
    Capsule,
    Cylinder,
    Box,
    Plane,
    Lathe,
}

/// <summary>
/// A generated mesh as plain data: its kind and sizes in metres (<see cref="Radius"/> and <see cref="Height"/> for
/// round kinds, <see cref="Size"/> for a box, its x and z for a plane), how finely it is cut, and for a lathe its
/// profile. Two alike shapes are equal, so a run can build their mesh once (<see cref="MeshSet"/>).
/// </summary>
public sealed record MeshShape
{
    private MeshShape(MeshKind kind) => Kind = kind;

    public MeshKind Kind { get; }
    public float Radius { get; private init; }
    public float Height { get; private init; }
    public Vector3 Size { get; private init; }

    /// <summary>Slices around the axis (round kinds).</summary>
    public int Segments { get; private init; }

    /// <summary>Rings of a sphere, or of each end of a capsule.</summary>
    public int Rings { get; private init; }

    /// <summary>A lathe's (distance from the axis, height) points from the bottom up; empty for other kinds.</summary>
    public IReadOnlyList<Vector2> Profile { get; private init; } = [];

    /// <summary>A lathe's name, shown in messages.</summary>
    public string Name { get; private init; } = "";

    public static MeshShape Sphere(float radius, int segments = 32, int rings = 16) => new(MeshKind.Sphere) { Radius = radius, Segments = segments, Rings = rings };

    public static MeshShape Capsule(float radius, float height, int segments = 32, int capRings = 8) =>
        new(MeshKind.Capsule) { Radius = radius, Height = height, Segments = segments, Rings = capRings };

    public static MeshShape Cylinder(float radius, float height, int segments = 32) => new(MeshKind.Cylinder) { Radius = radius, Height = height, Segments = segments };

    public static MeshShape Box(Vector3 size) => new(MeshKind.Box) { Size = size };

    public static MeshShape Plane(float width, float depth) => new(MeshKind.Plane) { Size = new Vector3(width, 0, depth) };

    public static MeshShape Lathe(IEnumerable<Vector2> profile, int segments = 32, string name = "lathe") =>
        new(MeshKind.Lathe) { Profile = [.. profile], Segments = segments, Name = name };

    /// <summary>A new mesh of this shape.</summary>
    public Mesh Build() => Kind switch
    {
        MeshKind.Sphere => Mesh.Sphere(Radius, Segments, Rings),
        MeshKind.Capsule => Mesh.Capsule(Radius, Height, Segments, Rings),
        MeshKind.Cylinder => Mesh.Cylinder(Radius, Height, Segments),
        MeshKind.Box => Mesh.Box(Size),
        MeshKind.Plane => Mesh.Plane(Size.X, Size.Z),
        _ => Mesh.Lathe([.. Profile], Segments, Name),
    };

    public bool Equals(MeshShape? other) =>
        other is not null && Kind == other.Kind && Radius == other.Radius && Height == other.Height && Size == other.Size
        && Segments == other.Segments && Rings == other.Rings && Name == other.Name && Profile.SequenceEqual(other.Profile);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Kind);
        hash.Add(Radius);
        hash.Add(Height);
        hash.Add(Size);
        hash.Add(Segments);
        hash.Add(Rings);
        foreach (var point in Profile) hash.Add(point);
        return hash.ToHashCode();
    }
}
