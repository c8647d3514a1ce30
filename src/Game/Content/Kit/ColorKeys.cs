using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>One colour on the way through a particle's life: at <see cref="Time"/> (0 born, 1 gone).</summary>
public readonly record struct ColorKey(float Time, Color Color);

/// <summary>Colours over a particle's life as plain data, in life order; <see cref="Build"/> makes the effect's gradient.</summary>
public sealed record ColorKeys(IReadOnlyList<ColorKey> Keys)
{
    /// <summary>The same keys with the last colour (where particles fade out) turned to <paramref name="tint"/>, keeping that key's alpha.</summary>
    public ColorKeys FadingTo(Color tint) =>
        new([.. Keys.Select((k, i) => i == Keys.Count - 1 ? k with { Color = tint.WithAlpha(k.Color.A) } : k)]);

    /// <summary>A new gradient of these keys (an effect's own: the engine may change it).</summary>
    public ColorGradient Build()
    {
        var gradient = new ColorGradient();
        foreach (var key in Keys) gradient.Add(key.Time, key.Color);
        return gradient;
    }

    public bool Equals(ColorKeys? other) => other is not null && Keys.SequenceEqual(other.Keys);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var key in Keys) hash.Add(key);
        return hash.ToHashCode();
    }
}
