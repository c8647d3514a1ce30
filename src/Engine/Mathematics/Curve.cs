namespace ChimeraLab.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time and the slopes (value per unit of time) with which the
/// curve arrives at it (<see cref="InTangent"/>) and leaves it (<see cref="OutTangent"/>). An infinite slope on
/// either side of a span makes that span a step: the curve holds the earlier key's value until the later key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed function of one variable, as designers draw it: cubic Hermite spans between keys, the first
/// key's value before the first key and the last key's value after the last. An empty curve is 0 everywhere.
/// Evaluation allocates nothing.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> _keys = new();

    /// <summary>An empty curve (0 everywhere until keys are added).</summary>
    public Curve() { }

    /// <summary>A curve through <paramref name="keys"/> (sorted by time; non-finite keys are refused).</summary>
    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Number of keys.</summary>
    public int KeyCount => _keys.Count;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>).</summary>
    public static Curve Linear(float startTime = 0f, float startValue = 0f, float endTime = 1f, float endValue = 1f)
    {
        float span = endTime - startTime;
        float slope = MathF.Abs(span) < 1e-12f ? 0f : (endValue - startValue) / span;
        return new Curve(new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope));
    }

    /// <summary>An S-shaped curve between two points, flat at both ends.</summary>
    public static Curve EaseInOut(float startTime = 0f, float startValue = 0f, float endTime = 1f, float endValue = 1f) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    /// <summary>A flat curve of <paramref name="value"/> between two times.</summary>
    public static Curve Constant(float startTime, float endTime, float value) =>
        new(new CurveKey(startTime, value), new CurveKey(endTime, value));

    /// <summary>
    /// Inserts a key in time order and returns its index. A key at the time of an existing one replaces it.
    /// Non-finite times or values throw, since a curve that evaluates to NaN would poison whatever reads it.
    /// </summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException($"A curve key needs a finite time and value (got time {key.Time}, value {key.Value}).", nameof(key));
        int index = FindSpan(key.Time);
        if (index >= 0 && index < _keys.Count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }
        int insertAt = index + 1;
        _keys.Insert(insertAt, key);
        return insertAt;
    }

    /// <summary>Inserts a key with flat tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The curve's value at <paramref name="time"/>; clamped to the end keys' values outside them (NaN reads the first key).</summary>
    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0) return 0f;
        var first = _keys[0];
        if (count == 1 || float.IsNaN(time) || time <= first.Time) return first.Value;
        var last = _keys[count - 1];
        if (time >= last.Time) return last.Value;

        int i = FindSpan(time);
        var a = _keys[i];
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    // Index of the last key whose time is at or before 'time' (−1 when every key is later).
    private int FindSpan(float time)
    {
        int lo = 0, hi = _keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }
}
