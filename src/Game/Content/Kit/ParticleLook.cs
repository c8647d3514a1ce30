using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// What a particle effect looks like, as a value: one cycle of <see cref="DurationSeconds"/> emitting
/// <see cref="RatePerSecond"/> plus its bursts, each particle living <see cref="LifetimeSeconds"/>, leaving at
/// <see cref="SpeedMetresPerSecond"/> within <see cref="SpreadDegrees"/> of its object's up, starting
/// <see cref="SizeMetres"/> wide and ending at <see cref="EndSizeFactor"/> of that, coloured over its life by
/// <see cref="ColorOverLife"/> (tinted by <see cref="StartColor"/>). The game's looks are the entries of
/// <c>particles.json</c>, by <see cref="Name"/>.
/// </summary>
public sealed record ParticleLook(
    float DurationSeconds,
    float RatePerSecond,
    FloatRange LifetimeSeconds,
    FloatRange SpeedMetresPerSecond,
    FloatRange SizeMetres)
{
    public string Name { get; init; } = "";
    public bool Looping { get; init; }
    public bool PlayOnEnable { get; init; } = true;
    public ParticleBurst[] Bursts { get; init; } = [];
    public float EndSizeFactor { get; init; } = 1;
    public float SpreadDegrees { get; init; } = 25;
    public float ShapeRadiusMetres { get; init; }
    public Vector3 GravityMetresPerSecond2 { get; init; }
    public float DragPerSecond { get; init; }
    public Color StartColor { get; init; } = Color.White;

    public ColorKeys? ColorOverLife { get; init; }

    public SoftDot? Texture { get; init; }

    /// <summary>The same look with the last colour over its life (where its particles fade out) turned to <paramref name="tint"/>, keeping that key's alpha.</summary>
    public ParticleLook FadingTo(Color tint) =>
        this with { ColorOverLife = (ColorOverLife ?? new ColorKeys([new(0, Color.White), new(1, Color.White.WithAlpha(0))])).FadingTo(tint) };

    /// <summary>A new effect of this look; each gets its own gradient and texture, so copies never share state.</summary>
    public ParticleEffect Create()
    {
        var effect = new ParticleEffect
        {
            Looping = Looping,
            PlayOnEnable = PlayOnEnable,
            Duration = DurationSeconds,
            EmissionRate = RatePerSecond,
            Lifetime = LifetimeSeconds,
            StartSpeed = SpeedMetresPerSecond,
            StartSize = SizeMetres,
            EndSizeFactor = EndSizeFactor,
            SpreadAngle = SpreadDegrees,
            ShapeRadius = ShapeRadiusMetres,
            Gravity = GravityMetresPerSecond2,
            Drag = DragPerSecond,
            StartColor = StartColor,
            Texture = Texture?.Build(),
        };
        effect.Bursts.AddRange(Bursts);
        if (ColorOverLife != null) effect.ColorOverLife = ColorOverLife.Build();
        return effect;
    }
}
