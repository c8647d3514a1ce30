namespace ChimeraLab.Engine;

/// <summary>Seeded random numbers of one runtime.</summary>
public sealed class RandomSource
{
    private System.Random _random;

    /// <summary>Creates a source with <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => _random = new System.Random(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new System.Random(seed);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max) (max exclusive).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
