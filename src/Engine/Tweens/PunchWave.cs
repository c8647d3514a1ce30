namespace ChimeraLab.Engine;

/// <summary>
/// The shape of a punch: a decaying swing out along the punch vector and back past rest, as a factor of the
/// punch vector over normalised time. Exactly 0 at both ends, so a punch always comes to rest.
/// </summary>
internal static class PunchWave
{
    /// <summary>
    /// The factor at <paramref name="t"/> in [0, 1]: <paramref name="vibrato"/> full swings (at least half a
    /// swing: out and back), each half-swing smaller than the one before; the swings past rest are scaled by
    /// <paramref name="elasticity"/> in [0, 1] (0: never past rest).
    /// </summary>
    public static float At(float t, int vibrato, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        int halfSwings = Math.Max(1, 2 * vibrato);
        float x = t * halfSwings;
        int k = Math.Min((int)x, halfSwings - 1);
        float within = x - k;
        float envelope = 1f - (float)k / halfSwings;
        float side = (k & 1) == 0 ? 1f : -Math.Clamp(elasticity, 0f, 1f);
        return side * envelope * MathF.Sin(within * MathF.PI);
    }
}
