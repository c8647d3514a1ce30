namespace ChimeraLab.Game.Course;

/// <summary>One straight piece of a course's track, in the course's space: from <see cref="NearZ"/> back to
/// <see cref="FarZ"/> (further along −z), from <see cref="MinX"/> to <see cref="MaxX"/> across.</summary>
public readonly record struct TrackStretch(float NearZ, float FarZ, float MinX, float MaxX, bool Bridge = false)
{
    /// <summary>True when (x, z) lies on this piece, <paramref name="inset"/> metres in from its sides.</summary>
    public bool Holds(float x, float z, float inset = 0f) => z <= NearZ && z >= FarZ && x >= MinX + inset && x <= MaxX - inset;

    /// <summary>True when (x, z) lies on any of <paramref name="stretches"/>, <paramref name="inset"/> in from its sides.</summary>
    public static bool AnyHolds(ReadOnlySpan<TrackStretch> stretches, float x, float z, float inset = 0f)
    {
        foreach (var s in stretches)
            if (s.Holds(x, z, inset)) return true;
        return false;
    }
}
