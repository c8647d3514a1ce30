namespace ChimeraLab.Game.Control;

/// <summary>
/// How a creature walks a course by itself: on at <see cref="CruiseMetresPerSecond"/> with the stick released, up to
/// <see cref="FastMetresPerSecond"/> with it pushed up, slowing to a stop with it pulled down, and across the track at
/// up to <see cref="AcrossMetresPerSecond"/>. Speeds are reached at <see cref="ResponsePerSecond"/> (the share of the
/// gap closed each second), never faster than <see cref="MaxAcceleration"/>; a released stick holds the line the
/// creature came to, pulled back at <see cref="LineHoldPerSecond"/>.
/// </summary>
public sealed record CruiseSpec(
    float CruiseMetresPerSecond = 1.7f,
    float FastMetresPerSecond = 2.6f,
    float AcrossMetresPerSecond = 1.4f,
    float ResponsePerSecond = 6f,
    float MaxAcceleration = 12f,
    float LineHoldPerSecond = 2f)
{
    /// <summary>The walk the game ships with.</summary>
    public static CruiseSpec Default { get; } = new();

    /// <summary>The speed along the course wanted for the stick's up-down <paramref name="y"/> (−1 to 1), metres per second.</summary>
    public float AlongFor(float y)
    {
        y = Math.Clamp(float.IsFinite(y) ? y : 0f, -1f, 1f);
        return y >= 0f ? CruiseMetresPerSecond + y * (FastMetresPerSecond - CruiseMetresPerSecond) : CruiseMetresPerSecond * (1f + y);
    }
}
