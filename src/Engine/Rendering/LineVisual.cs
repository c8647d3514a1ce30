using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A strip through a list of points, drawn as a ribbon turned toward the camera. Points are in world space or,
/// with <see cref="UseWorldSpace"/> off, in the object's local space. Width and colour blend from the start of
/// the line to its end. Changes show at the next draw.
/// </summary>
public sealed class LineVisual : Component
{
    private Vector3[] _points = new Vector3[8];
    private int _count;
    private ColorGradient _colors = new(Color.White, Color.White);

    /// <summary>Whether the points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Ribbon width at the first point, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Ribbon width at the last point, in world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Number of points. Raising it appends points at the origin; lowering it drops the newest.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _points.Length) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
            if (n > _count) Array.Clear(_points, _count, n - _count);
            _count = n;
        }
    }

    /// <summary>The points in use.</summary>
    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), $"line on '{Owner?.Path}' has {_count} points, not {index + 1}");

    /// <summary>Moves point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"line on '{Owner?.Path}' has {_count} points, not {index + 1}");
        _points[index] = position;
    }

    /// <summary>Replaces every point (the count becomes <paramref name="positions"/>' length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>The colours along the line; setting copies the given gradient's keys.</summary>
    public ColorGradient Colors
    {
        get => _colors;
        set => _colors.CopyFrom(value);
    }

    /// <summary>Colour at the first point (the gradient's first key).</summary>
    public Color StartColor
    {
        get => _colors.Evaluate(0f);
        set => _colors.SetStart(value);
    }

    /// <summary>Colour at the last point (the gradient's last key).</summary>
    public Color EndColor
    {
        get => _colors.Evaluate(1f);
        set => _colors.SetEnd(value);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.PointToWorld(GetPosition(index));

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Of(Runtime).LineList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Of(Runtime).LineList.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // A copy must not share its source's point buffer or colours.
        _points = (Vector3[])_points.Clone();
        var colors = new ColorGradient();
        colors.CopyFrom(_colors);
        _colors = colors;
    }
}
