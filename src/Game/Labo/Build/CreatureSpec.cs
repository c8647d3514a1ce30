using System.Numerics;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// A socket of a creature, as data: where a limb of kind <see cref="Type"/> attaches, at <see cref="At"/>
/// (metres, in the body's space), facing <see cref="Outward"/> (the way the limb grows), built for the left side
/// when <see cref="Mirrored"/>, its animation shifted by <see cref="AnimOffset"/> cycles so legs alternate.
/// </summary>
public sealed record SocketSpec(string Name, string? Type, Vector3 At, Vector3 Outward, bool Mirrored = false, float AnimOffset = 0)
{
    /// <summary>A right socket and its mirrored twin on the left, which plays half a cycle later.</summary>
    public static SocketSpec[] Pair(string name, string type, Vector3 right, Vector3 outward, float animOffset = 0) =>
    [
        new(name + " R", type, right, outward, AnimOffset: animOffset),
        new(name + " L", type, right with { X = -right.X }, outward with { X = -outward.X }, Mirrored: true, AnimOffset: animOffset + 0.5f),
    ];
}

/// <summary>
/// How a creature's body moves: its mass, the push each woken ragdoll limb gives it (<see cref="LimbPushGain"/>),
/// the velocity it loses per second (<see cref="Drag"/>, <see cref="AngularDrag"/>) and the low <see cref="Skid"/>
/// that is its only solid part, sliding on the ground with <see cref="SkidFriction"/>.
/// </summary>
public sealed record CreatureBodySpec(float MassKg, float LimbPushGain, float Drag, float AngularDrag, ColliderSpec Skid, float SkidFriction);

/// <summary>
/// A base creature of the carousel, as data: its name, the ground shadow's width (metres), the collider that
/// answers the pointer's rays, the shapes it is drawn with, its sockets and how its body moves. It faces +z,
/// origin on the ground. One with a <see cref="PriceCoins"/> joins the carousel once bought in the shop, which offers
/// it from level <see cref="FromLevel"/>.
/// </summary>
public sealed record CreatureSpec(
    string Name,
    float ShadowMetres,
    ColliderSpec Hitbox,
    ShapeSpec[] Shapes,
    SocketSpec[] Sockets)
{
    public required CreatureBodySpec Body { get; init; }
    public int PriceCoins { get; init; }
    public int FromLevel { get; init; } = 1;
}
