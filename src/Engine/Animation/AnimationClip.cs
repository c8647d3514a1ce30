using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>One curve of a clip: the object it drives (a slash-separated path of names below the animated object, "" for the object itself), what it drives, and how.</summary>
public readonly record struct ClipCurve(string Path, ClipProperty Property, Curve Curve);

/// <summary>A call a clip makes when its playback passes <see cref="Time"/> (seconds): the parameterless method <see cref="Operation"/> of every component on the animated object that has one.</summary>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>
/// A piece of animation authored in code: curves over time on the local position, rotation (Euler degrees) and
/// scale components and on the active flag of the animated object and its named descendants, and events that
/// call named operations at given times. Components a clip does not animate keep their rest values.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<ClipEvent> _events = new();
    private float _length;

    /// <summary>Creates a clip; a <paramref name="length"/> of 0 takes the latest key or event time.</summary>
    public AnimationClip(string name, float length = 0f, bool looping = false)
    {
        Name = name;
        Length = length;
        Looping = looping;
    }

    /// <summary>The name the animator and the clip player know the clip by.</summary>
    public string Name { get; }

    /// <summary>Whether playback wraps around at the end instead of holding the last pose.</summary>
    public bool Looping { get; set; }

    /// <summary>Duration in seconds: the one given, or else the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float end = 0f;
            foreach (var c in _curves) end = MathF.Max(end, c.Curve.EndTime);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The curves, in the order added.</summary>
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Adds a curve driving <paramref name="property"/> of the object at <paramref name="path"/> ("" for the animated object).</summary>
    public AnimationClip Animate(string path, ClipProperty property, Curve curve)
    {
        _curves.Add(new ClipCurve(path ?? "", property, curve));
        return this;
    }

    /// <summary>Adds curves for the local position components that are given (null leaves that component alone).</summary>
    public AnimationClip AnimatePosition(string path, Curve? x, Curve? y = null, Curve? z = null) =>
        Triple(path, ClipProperty.PositionX, x, y, z);

    /// <summary>Adds curves for the local Euler angles (degrees) that are given; the others keep their rest angles.</summary>
    public AnimationClip AnimateRotation(string path, Curve? x, Curve? y = null, Curve? z = null) =>
        Triple(path, ClipProperty.RotationX, x, y, z);

    /// <summary>Adds curves for the local scale components that are given.</summary>
    public AnimationClip AnimateScale(string path, Curve? x, Curve? y = null, Curve? z = null) =>
        Triple(path, ClipProperty.ScaleX, x, y, z);

    /// <summary>Adds a curve on the active flag of the object at <paramref name="path"/> (on above 0.5).</summary>
    public AnimationClip AnimateActive(string path, Curve curve) => Animate(path, ClipProperty.Active, curve);

    /// <summary>Adds an event calling <paramref name="operation"/> at <paramref name="time"/> seconds into the clip.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        if (!float.IsFinite(time)) throw new ArgumentException($"clip '{Name}': the event '{operation}' needs a finite time", nameof(time));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new ClipEvent(time, operation));
        return this;
    }

    private AnimationClip Triple(string path, ClipProperty first, Curve? x, Curve? y, Curve? z)
    {
        if (x != null) Animate(path, first, x);
        if (y != null) Animate(path, first + 1, y);
        if (z != null) Animate(path, first + 2, z);
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"clip '{Name}' ({Length.ToString(System.Globalization.CultureInfo.InvariantCulture)} s{(Looping ? ", looping" : "")})";

    internal static Vector3 Replace(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
