namespace ChimeraLab.Engine;

/// <summary>
/// Colours along [0, 1] given as keys; between keys the colour is blended linearly, before the first key and after
/// the last it holds. A gradient without keys is white.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    /// <summary>Creates an empty (white) gradient.</summary>
    public ColorGradient() { }

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public ColorGradient(Color start, Color end)
    {
        _keys.Add((0f, start));
        _keys.Add((1f, end));
    }

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    /// <summary>Adds a key at <paramref name="time"/> (clamped to [0, 1]); returns this gradient.</summary>
    public ColorGradient Add(float time, Color color)
    {
        time = float.IsFinite(time) ? Math.Clamp(time, 0f, 1f) : 0f;
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= time) i++;
        _keys.Insert(i, (time, color));
        return this;
    }

    /// <summary>The colour at <paramref name="t"/>.</summary>
    public Color Evaluate(float t)
    {
        if (_keys.Count == 0) return Color.White;
        if (!(t > _keys[0].Time)) return _keys[0].Color;
        for (int i = 1; i < _keys.Count; i++)
        {
            var (time, color) = _keys[i];
            if (t > time) continue;
            var prev = _keys[i - 1];
            float span = time - prev.Time;
            return span <= 0f ? color : Color.Lerp(prev.Color, color, (t - prev.Time) / span);
        }
        return _keys[^1].Color;
    }

    /// <summary>Makes this gradient a copy of <paramref name="other"/>'s keys.</summary>
    public void CopyFrom(ColorGradient other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        _keys.Clear();
        _keys.AddRange(other._keys);
    }

    /// <summary>Sets the colour of the first key (adding one at 0 when there is none).</summary>
    internal void SetStart(Color color)
    {
        if (_keys.Count == 0) _keys.Add((0f, color));
        else _keys[0] = (_keys[0].Time, color);
        if (_keys.Count == 1) _keys.Add((1f, color));
    }

    /// <summary>Sets the colour of the last key (adding one at 1 when there is none).</summary>
    internal void SetEnd(Color color)
    {
        if (_keys.Count < 2) _keys.Add((1f, color));
        else _keys[^1] = (_keys[^1].Time, color);
    }
}
