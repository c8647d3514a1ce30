using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The steel base the creature stands on, <see cref="HeightM"/> tall and <see cref="OverhangM"/> wider than the
/// tube all round, with a glowing ring <see cref="RingHeightM"/> tall at <see cref="RingAtShare"/> of its height.
/// </summary>
public sealed record CapsuleBaseSpec(float HeightM, float OverhangM, float RingOverhangM, float RingHeightM, float RingAtShare, float RingGlow);

/// <summary>
/// The see-through tube and what it breaks into: <see cref="ShardColumns"/> × <see cref="ShardRows"/> panes laid
/// <see cref="ShardInsetM"/> inside the tube, each covering <see cref="ShardFill"/> of its cell so the cracks
/// between them show, <see cref="ShardThicknessM"/> thick (their colliders <see cref="ShardColliderDepthM"/>).
/// </summary>
public sealed record CapsuleGlassSpec(
    float RadiusM, float HeightM, int ShardColumns, int ShardRows, float ShardFill, float ShardThicknessM,
    float ShardInsetM, float ShardColliderDepthM, float ShardRim, float ShardMassKg, float ShardDrag, float ShardAngularDrag);

/// <summary>
/// The lid on top of the tube, <see cref="OverhangM"/> wider than it, with a lamp; it falls when the capsule
/// breaks, thrown at <see cref="BurstSpeed"/> (metres per second) and lifted by <see cref="BurstLift"/>.
/// </summary>
public sealed record CapsuleLidSpec(
    float OverhangM, float HeightM, float LampRadiusM, float LampGlow, float MassKg, float AngularDrag, float BurstSpeed, float BurstLift);

/// <summary>A capsule of the carousel, as data: its base, glass and lid. <see cref="CapsuleBuilder"/> turns it into a template.</summary>
public sealed record CapsuleSpec(string Name, CapsuleBaseSpec Base, CapsuleGlassSpec Glass, CapsuleLidSpec Lid)
{
    /// <summary>Segments round the cylinders and the lamp, enough for a smooth outline at the carousel's distance.</summary>
    public const int RoundSegments = 48;

    /// <summary>The content file the capsules are read from.</summary>
    public const string File = "capsule";

    /// <summary>The laboratory's capsule, read from <c>capsule.json</c>.</summary>
    /// <exception cref="ContentMissingException">The entry does not read (its message says why): the laboratory cannot stand without it.</exception>
    public static CapsuleSpec Laboratory(ContentReader content) =>
        content.Required(content.List<CapsuleSpec>(File).FirstOrDefault(c => c.Name == nameof(Laboratory)), File);
}
