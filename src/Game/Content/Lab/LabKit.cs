using System.Numerics;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// What the laboratory's builders share across every creature and limb, read from <c>lab-kit.json</c>: how a
/// socket's marker shows, how ragdoll and spring limbs are drawn, the feet's two materials and the way the limb
/// icons are looked at.
/// </summary>
public sealed record LabKit(string Name, SocketMarkerKit SocketMarker, RagdollLookKit Ragdoll, SpringLookKit Spring, FeetKit Feet, Vector3 IconView)
{
    /// <summary>The content file the kit is read from.</summary>
    public const string File = "lab-kit";

    /// <summary>
    /// The kit of <c>lab-kit.json</c>. The laboratory's templates cannot be built without it, so a kit that does
    /// not read stops the build with the problems the file gave.
    /// </summary>
    public static LabKit Read() =>
        ContentData.ReadList<LabKit>(File).FirstOrDefault()
        ?? throw new InvalidOperationException($"{File}.json does not read: {string.Join("; ", ContentData.Problems.Where(p => p.StartsWith(File + ".json", StringComparison.Ordinal)))}");
}

/// <summary>
/// A socket's marker: a glowing ball <see cref="RadiusMetres"/> across resting on the surface (rim light
/// <see cref="Rim"/>, glow <see cref="Glow"/>) inside a faint halo <see cref="HaloMetres"/> across at <see cref="HaloAlpha"/>.
/// </summary>
public sealed record SocketMarkerKit(float RadiusMetres, float HaloMetres, float Rim, float Glow, float HaloAlpha);

/// <summary>
/// How a ragdoll limb is drawn: its segments with <see cref="SegmentRim"/>, a knuckle at each joint
/// <see cref="KnuckleScale"/> of the segment's radius and <see cref="KnuckleShade"/> of its colour, and the mount
/// on the creature <see cref="MountScale"/> and <see cref="MountShade"/>.
/// </summary>
public sealed record RagdollLookKit(float SegmentRim, float KnuckleScale, float KnuckleShade, float MountScale, float MountShade);

/// <summary>How a spring limb's stalks (<see cref="StalkRim"/>) and their tips (<see cref="TipRim"/>) are lit.</summary>
public sealed record SpringLookKit(float StalkRim, float TipRim);

/// <summary>The friction of a ragdoll limb's end on the ground: gripping (<see cref="GripFriction"/>) and sliding (<see cref="SlideFriction"/>).</summary>
public sealed record FeetKit(float GripFriction, float SlideFriction);
