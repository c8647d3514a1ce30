using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Seeded random numbers of one runtime: the same seed gives the same sequence on every machine and .NET
/// version (xoshiro256** seeded through SplitMix64, not <see cref="System.Random"/>, whose algorithm is not
/// ours to keep). Each call draws the next numbers of the sequence at once.
/// </summary>
public sealed class RandomSource
{
    private const float TwoPi = MathF.PI * 2f;
    private const float MaxMantissa = (1 << 24) - 1;

    private ulong _s0, _s1, _s2, _s3;

    /// <summary>Creates a source with <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        ulong x = unchecked((ulong)(long)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextBits() >> 40) / MaxMantissa;

    /// <summary>Uniform float in [min, max], both ends included (also when min is above max).</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding of min + (max - min) may land a hair outside the range.
        return Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>Uniform integer in [min, max) (max exclusive); <paramref name="min"/> when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Rejecting the lowest 2^64 mod span draws keeps every value equally likely.
        ulong threshold = unchecked(0UL - span) % span;
        ulong x;
        do x = NextBits(); while (x < threshold);
        return (int)(min + (long)(x % span));
    }

    /// <summary>True or false, even odds.</summary>
    public bool Bool() => (NextBits() >> 63) != 0;

    /// <summary>−1 or +1, even odds.</summary>
    public float Sign() => Bool() ? 1f : -1f;

    /// <summary>Uniform point inside the unit disc (length ≤ 1).</summary>
    public Vector2 PointInUnitDisc()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Uniform point inside the unit ball (length ≤ 1).</summary>
    public Vector3 PointInUnitBall()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Uniform point on the sphere of radius 1 (length 1).</summary>
    public Vector3 PointOnSphere()
    {
        // A uniform height and a uniform angle cover the sphere evenly (Archimedes' hat-box theorem).
        float z = Range(-1f, 1f);
        float angle = Range(0f, TwoPi);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return Vector3.Normalize(new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z));
    }

    /// <summary>A rotation drawn uniformly over all orientations (Shoemake's method), normalised.</summary>
    public Quaternion UniformRotation()
    {
        float u1 = Value, a = Value * TwoPi, b = Value * TwoPi;
        float lo = MathF.Sqrt(1f - u1), hi = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(lo * MathF.Sin(a), lo * MathF.Cos(a), hi * MathF.Sin(b), hi * MathF.Cos(b)));
    }

    private ulong NextBits()
    {
        ulong result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 45);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
