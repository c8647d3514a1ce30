namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The steel base the creature stands on, <see cref="HeightM"/> tall and <see cref="OverhangM"/> wider than the
/// tube all round, with a glowing ring <see cref="RingHeightM"/> tall at three quarters of its height.
/// </summary>
public sealed record CapsuleBaseSpec(float HeightM, float OverhangM, float RingOverhangM, float RingHeightM, float RingGlow);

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
public sealed record CapsuleSpec(CapsuleBaseSpec Base, CapsuleGlassSpec Glass, CapsuleLidSpec Lid)
{
    /// <summary>Segments round the cylinders and the lamp, enough for a smooth outline at the carousel's distance.</summary>
    public const int RoundSegments = 48;

    /// <summary>The laboratory's capsule.</summary>
    public static readonly CapsuleSpec Laboratory = new(
        Base: new(HeightM: 0.12f, OverhangM: 0.06f, RingOverhangM: 0.065f, RingHeightM: 0.025f, RingGlow: 0.7f),
        Glass: new(RadiusM: 0.46f, HeightM: 1.25f, ShardColumns: 8, ShardRows: 3, ShardFill: 0.96f, ShardThicknessM: 0.015f,
            ShardInsetM: 0.01f, ShardColliderDepthM: 0.02f, ShardRim: 0.6f, ShardMassKg: 0.05f, ShardDrag: 0.3f, ShardAngularDrag: 0.5f),
        Lid: new(OverhangM: 0.04f, HeightM: 0.1f, LampRadiusM: 0.08f, LampGlow: 0.8f, MassKg: 0.6f, AngularDrag: 0.5f, BurstSpeed: 0.6f, BurstLift: 2.2f));
}
