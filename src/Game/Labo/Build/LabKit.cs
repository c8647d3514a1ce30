using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts.Build;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// What the laboratory's builders share across every creature and limb, read from <c>lab-kit.json</c>: how a
/// socket's marker shows, how ragdoll limbs drive their side and twist and are drawn, how spring limbs hold on to
/// the creature and are lit, the feet's two materials and the way the limb icons are looked at.
/// </summary>
public sealed record LabKit(string Name, SocketMarkerKit SocketMarker, RagdollKit Ragdoll, SpringKit Spring, FeetKit Feet, Vector3 IconView)
{
    /// <summary>The content file the kit is read from.</summary>
    public const string File = "lab-kit";

    /// <summary>The kit of <c>lab-kit.json</c>.</summary>
    /// <exception cref="ContentMissingException">The kit does not read (its message says why): no creature or limb can be built without it.</exception>
    public static LabKit Read(ContentReader content) => content.Required<LabKit>(File);
}

/// <summary>
/// A socket's marker: a glowing ball <see cref="RadiusMetres"/> across resting on the surface (rim light
/// <see cref="Rim"/>, glow <see cref="Glow"/>) inside a faint halo <see cref="HaloMetres"/> across at <see cref="HaloAlpha"/>.
/// </summary>
public sealed record SocketMarkerKit(float RadiusMetres, float HaloMetres, float Rim, float Glow, float HaloAlpha);

/// <summary>
/// What every ragdoll limb shares: each segment loses <see cref="SegmentAngularDrag"/> of its spin per second, and
/// its side-and-twist drive has <see cref="SideDriveShare"/> of the swing drive's spring and damper. It is drawn
/// with <see cref="SegmentRim"/>, a knuckle at each joint <see cref="KnuckleScale"/> of the segment's radius and
/// <see cref="KnuckleShade"/> of its colour, and the mount on the creature <see cref="MountScale"/> and <see cref="MountShade"/>.
/// </summary>
public sealed record RagdollKit(
    float SegmentAngularDrag, float SideDriveShare, float SegmentRim, float KnuckleScale, float KnuckleShade, float MountScale, float MountShade);

/// <summary>
/// How every spring-boned limb holds on to the creature once it wakes: one body of <see cref="MassKg"/> with
/// <see cref="Collider"/>, losing <see cref="AngularDrag"/> of its spin per second, on a joint that gives within
/// <see cref="Limits"/>, pulled back by <see cref="SwingDrive"/> (about x) and <see cref="SideDrive"/> (about y and z);
/// the base is drawn at <see cref="BaseAt"/> on it, the stalks with <see cref="StalkRim"/> and their tips <see cref="TipRim"/>.
/// </summary>
public sealed record SpringKit(
    float MassKg,
    float AngularDrag,
    ColliderSpec Collider,
    JointLimits Limits,
    DriveSpring SwingDrive,
    DriveSpring SideDrive,
    Vector3 BaseAt,
    float StalkRim,
    float TipRim);

/// <summary>The friction of a ragdoll limb's end on the ground: gripping (<see cref="GripFriction"/>) and sliding (<see cref="SlideFriction"/>).</summary>
public sealed record FeetKit(float GripFriction, float SlideFriction);
