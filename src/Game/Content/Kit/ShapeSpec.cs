using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// One drawn part of a template, as data: a child named <see cref="Name"/> at <see cref="At"/> (metres, local to
/// its parent), turned by <see cref="Turn"/> (degrees), scaled by <see cref="Scale"/>, drawn with
/// <see cref="Mesh"/> in <see cref="Look"/>, carrying <see cref="Children"/> of its own.
/// </summary>
public sealed record ShapeSpec(string Name, MeshShape Mesh, Look Look, Vector3 At = default)
{
    public Vector3? Turn { get; init; }
    public Vector3? Scale { get; init; }

    public ShapeSpec[] Children { get; init; } = [];

    /// <summary>The same shape on the other side: x negated, and the turns about y and z with it.</summary>
    public ShapeSpec Mirrored() => this with
    {
        At = At with { X = -At.X },
        Turn = Turn is { } t ? new Vector3(t.X, -t.Y, -t.Z) : null,
        Children = [.. Children.Select(c => c.Mirrored())],
    };

    /// <summary>Two eyes with pupils looking along +z, <paramref name="spacing"/> metres either side of <paramref name="centre"/>.</summary>
    public static ShapeSpec[] Eyes(Vector3 centre, float spacing, float size) =>
    [
        .. Shapes.BothSides.ToArray().Select(side => new ShapeSpec(side < 0 ? "EyeL" : "EyeR", MeshShape.Sphere(size, 16, 8), Color.White, centre + new Vector3(spacing * side, 0, 0))
        {
            Children = [new ShapeSpec("Pupil", MeshShape.Sphere(size * 0.5f, 12, 6), Shared.Palette.Ink, new Vector3(0, 0.005f, size * 0.7f))],
        }),
    ];

    /// <summary>A foot: a flat pad for a limb end <paramref name="radius"/> metres thick, pointing toward the creature's front.</summary>
    public static ShapeSpec Foot(float radius, Look look) =>
        new("Foot", MeshShape.Sphere(radius * 1.3f, 16, 8), look, new(0, radius * 0.6f, 0.085f)) { Scale = new(1, 1.5f, 0.6f) };
}
