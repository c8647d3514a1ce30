using System.Numerics;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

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
    [property: JsonConverter(typeof(FloatRangeConverter))] FloatRange LifetimeSeconds,
    [property: JsonConverter(typeof(FloatRangeConverter))] FloatRange SpeedMetresPerSecond,
    [property: JsonConverter(typeof(FloatRangeConverter))] FloatRange SizeMetres)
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

    [JsonConverter(typeof(ColorOverLifeConverter))]
    public Func<ColorGradient>? ColorOverLife { get; init; }

    [JsonConverter(typeof(TextureMakerConverter))]
    public Func<Texture>? Texture { get; init; }

    /// <summary>The same look with the last colour over its life (where its particles fade out) turned to <paramref name="tint"/>, keeping that key's alpha.</summary>
    public ParticleLook FadingTo(Color tint)
    {
        var over = ColorOverLife ?? (() => new ColorGradient(Color.White, Color.White.WithAlpha(0)));
        return this with
        {
            ColorOverLife = () =>
            {
                var keys = over().Keys;
                var gradient = new ColorGradient();
                for (int i = 0; i < keys.Count; i++) gradient.Add(keys[i].Time, i == keys.Count - 1 ? tint.WithAlpha(keys[i].Color.A) : keys[i].Color);
                return gradient;
            },
        };
    }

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
            Texture = Texture?.Invoke(),
        };
        effect.Bursts.AddRange(Bursts);
        if (ColorOverLife != null) effect.ColorOverLife = ColorOverLife();
        return effect;
    }
}
