using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A uniform Catmull-Rom spline through a list of points, sampled by arc length so that a tween moves along
/// it at an even pace. Buffers grow to the largest path seen and are reused, so rebuilding allocates nothing.
/// </summary>
internal sealed class CatmullRomPath
{
    private Vector3[] _points = new Vector3[4];
    private float[] _lengths = new float[16];
    private int _pointCount;
    private int _resolution = 1;

    /// <summary>Length of the sampled path in the points' units.</summary>
    public float Length { get; private set; }

    /// <summary>
    /// Builds the spline through <paramref name="start"/> then <paramref name="wayPoints"/>, with
    /// <paramref name="resolution"/> samples per span for the length table (more samples, evener pace).
    /// </summary>
    public void Build(Vector3 start, ReadOnlySpan<Vector3> wayPoints, Vector3 offset, int resolution)
    {
        _pointCount = wayPoints.Length + 1;
        if (_points.Length < _pointCount) _points = new Vector3[Math.Max(_pointCount, _points.Length * 2)];
        _points[0] = start;
        for (int i = 0; i < wayPoints.Length; i++) _points[i + 1] = wayPoints[i] + offset;

        _resolution = Math.Max(1, resolution);
        int spans = _pointCount - 1;
        int samples = spans * _resolution + 1;
        if (_lengths.Length < samples) _lengths = new float[Math.Max(samples, _lengths.Length * 2)];
        _lengths[0] = 0f;
        var previous = start;
        for (int j = 1; j < samples; j++)
        {
            var p = AtParameter((float)j / _resolution);
            _lengths[j] = _lengths[j - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = _lengths[samples - 1];
    }

    /// <summary>The point at <paramref name="fraction"/> of the path's length (clamped to [0, 1]); the ends are the exact end points.</summary>
    public Vector3 AtFraction(float fraction)
    {
        if (_pointCount < 2 || !(fraction > 0f)) return _points[0];
        if (fraction >= 1f || Length <= 0f) return fraction >= 1f ? _points[_pointCount - 1] : _points[0];
        float distance = fraction * Length;
        int samples = (_pointCount - 1) * _resolution + 1;
        int lo = 0, hi = samples - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float local = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        return AtParameter((lo + local) / _resolution);
    }

    /// <summary>The direction of travel at <paramref name="fraction"/>, looking <paramref name="lookAhead"/> of the length ahead (zero on a degenerate path).</summary>
    public Vector3 DirectionAt(float fraction, float lookAhead)
    {
        float ahead = Math.Clamp(fraction + lookAhead, lookAhead, 1f);
        return AtFraction(ahead) - AtFraction(ahead - lookAhead);
    }

    // Spline parameter: integer part picks the span, fraction runs along it.
    private Vector3 AtParameter(float parameter)
    {
        int last = _pointCount - 1;
        int span = Math.Clamp((int)parameter, 0, last - 1);
        float s = Math.Clamp(parameter - span, 0f, 1f);
        var p1 = _points[span];
        var p2 = _points[span + 1];
        // Beyond the ends the neighbour is mirrored, so the spline leaves and enters the end points straight.
        var p0 = span > 0 ? _points[span - 1] : 2f * p1 - p2;
        var p3 = span + 2 <= last ? _points[span + 2] : 2f * p2 - p1;
        float s2 = s * s;
        float s3 = s2 * s;
        return 0.5f * (2f * p1 + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
    }
}
