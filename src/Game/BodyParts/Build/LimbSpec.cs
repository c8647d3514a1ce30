using System.Numerics;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// A limb on the selection board: its name and the kind of socket it fits (a <see cref="PartTypeSpec"/> name); it may
/// cost <see cref="PriceCoins"/> to unlock for good, and appear on the shelf only from level <see cref="FromLevel"/>.
/// In a content file its <c>"kind"</c> says which: <c>"ragdoll"</c> or <c>"spring"</c>. Its <see cref="Stats"/> say what it
/// does for the creature on the course.
/// </summary>
public abstract record LimbSpec(string Name, string? Type)
{
    public int PriceCoins { get; init; }
    public int FromLevel { get; init; } = 1;
    public LimbStats Stats { get; init; } = LimbStats.None;
}

/// <summary>One segment of a ragdoll limb: its length in metres and the drive spring it holds while carried.</summary>
public readonly record struct SegmentSpec([property: JsonRequired] float LengthMetres, [property: JsonRequired] float InHandSpring);

/// <summary>How far a ragdoll joint may turn, in degrees: swing (either way, about x), side (about y) and twist (about z).</summary>
public readonly record struct JointLimits([property: JsonRequired] float SwingDegrees, [property: JsonRequired] float SideDegrees, [property: JsonRequired] float TwistDegrees);

/// <summary>Which cycle a ragdoll limb plays once the creature wakes.</summary>
public enum LimbMotion
{
    Walk,
    Wave,
    Wag,
}

/// <summary>
/// An active-ragdoll limb, as data: a chain of <see cref="Segments"/> growing along +z from its socket, the
/// first <see cref="RadiusMetres"/> thick and each next one <see cref="Taper"/> of the one before, each
/// <see cref="SegmentMassKg"/> heavy, joined with <see cref="Drive"/> within <see cref="Limits"/>, playing <see cref="Motion"/>, with <see cref="EndPiece"/>
/// (a foot, a hand, a tuft; built for the right side and mirrored for the left) on the last segment.
/// </summary>
public sealed record RagdollLimbSpec(string Name, string? Type, Color Color, float RadiusMetres, SegmentSpec[] Segments,
    DriveSpring Drive, JointLimits Limits, LimbMotion Motion)
    : LimbSpec(Name, Type)
{
    public required float SegmentMassKg { get; init; }
    public required float Taper { get; init; }

    public ShapeSpec[] EndPiece { get; init; } = [];
}

/// <summary>
/// A springy bone of a spring-boned limb: at <see cref="At"/> turned by <see cref="Turn"/> (metres, degrees,
/// local to its parent bone), a stalk <see cref="LengthMetres"/> long along +z and <see cref="RadiusMetres"/>
/// thick with <see cref="Tip"/> at its end, bending back with <see cref="Stiffness"/> and <see cref="Damping"/>
/// and sagging by <see cref="Droop"/>. A <see cref="Shell"/> replaces the stalk with a shape of its own.
/// </summary>
public sealed record StalkSpec(string Name, Vector3 At, Vector3 Turn, float LengthMetres, float RadiusMetres, Color Color)
{
    public MeshShape? Tip { get; init; }
    public Color TipColor { get; init; } = Color.White;
    public float Stiffness { get; init; } = 140;
    public float Damping { get; init; } = 6;
    public float Droop { get; init; }
    public float MaxAngleDegrees { get; init; } = 40;
    public Vector3? Scale { get; init; }
    public ShapeSpec? Shell { get; init; }

    public StalkSpec[] Children { get; init; } = [];

    /// <summary>This stalk for the left side, as <paramref name="name"/>: x and the turn about y negated.</summary>
    public StalkSpec Mirrored(string name) => this with { Name = name, At = At with { X = -At.X }, Turn = Turn with { Y = -Turn.Y } };
}

/// <summary>A spring-boned limb, as data: a base of <see cref="BaseMesh"/> that sits on the creature, and its stalks.</summary>
public sealed record SpringLimbSpec(
    string Name,
    string? Type,
    MeshShape BaseMesh,
    Color Color,
    StalkSpec[] Stalks) : LimbSpec(Name, Type);
