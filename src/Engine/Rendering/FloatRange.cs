namespace ChimeraLab.Engine;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant.</summary>
    public FloatRange(float value) : this(value, value) { }

    /// <summary>The value at <paramref name="t"/> in [0, 1] between the bounds.</summary>
    public float Lerp(float t) => Min + (Max - Min) * t;
}
