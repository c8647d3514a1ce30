using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>What stands on a course: a tree, a rock or a crate (crates are solid, trees have trunks to bump into).</summary>
public enum PropKind
{
    Tree,
    Rock,
    Crate,
}

/// <summary>
/// One prop of a course, standing on the ground at <see cref="At"/> (metres from the course's start), grown by
/// <see cref="Size"/>, turned <see cref="TurnDegrees"/> about its up axis; a rock's <see cref="Variety"/> (0 to 1)
/// turns and stretches it so no two look alike.
/// </summary>
public readonly record struct PropSpec(PropKind Kind, Vector3 At)
{
    public float Size { get; init; } = 1;
    public float TurnDegrees { get; init; }
    public float Variety { get; init; }
}

/// <summary>
/// A level course, as data: its ground colour, a path of <see cref="PathWidthMetres"/> along −z from the start to
/// <see cref="Finish"/> (metres from the start; every course must have one), and its props.
/// </summary>
public sealed record CourseSpec(string Name, Color Ground, Color Path, float PathWidthMetres, [field: MustBeSet] Vector3? Finish, PropSpec[] Props);
