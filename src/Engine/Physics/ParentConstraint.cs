using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Makes its object follow one or more source transforms as if it were their child, without reparenting it.
/// Applied every frame in the late pass, after the per-frame callbacks and routines, so it sees where the sources
/// ended the frame. Several sources blend by their weights; <see cref="Weight"/> blends the result with the
/// object's own pose.
/// </summary>
public sealed class ParentConstraint : Component
{
    private readonly List<ParentConstraintSource> _sources = new();
    private float _weight = 1f;

    /// <summary>Blend between the object's own pose (0) and the constrained pose (1). Clamped to [0, 1].</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the constraint moves the object. Default off, so a constraint is set up before it acts.</summary>
    public bool Active { get; set; }

    /// <summary>The sources in the order they were added.</summary>
    public IReadOnlyList<ParentConstraintSource> Sources => _sources;

    /// <summary>Adds a source and returns its index.</summary>
    public int AddSource(Transform source, float weight = 1f)
    {
        _sources.Add(new ParentConstraintSource { Source = source, Weight = weight });
        return _sources.Count - 1;
    }

    /// <summary>Removes the source at <paramref name="index"/>; an index out of range is ignored.</summary>
    public void RemoveSource(int index)
    {
        if (index >= 0 && index < _sources.Count) _sources.RemoveAt(index);
    }

    /// <summary>Sets the translation offset of source <paramref name="index"/> (metres, in the source's frame).</summary>
    public void SetTranslationOffset(int index, Vector3 offset)
    {
        if (TryGetSource(index, out var s)) s.TranslationOffset = offset;
    }

    /// <summary>Sets the rotation offset of source <paramref name="index"/> (Euler degrees).</summary>
    public void SetRotationOffset(int index, Vector3 eulerDegrees)
    {
        if (TryGetSource(index, out var s)) s.RotationOffset = eulerDegrees;
    }

    /// <summary>Translation offset of source <paramref name="index"/>, zero when out of range.</summary>
    public Vector3 GetTranslationOffset(int index) => TryGetSource(index, out var s) ? s.TranslationOffset : Vector3.Zero;

    /// <summary>Rotation offset of source <paramref name="index"/>, zero when out of range.</summary>
    public Vector3 GetRotationOffset(int index) => TryGetSource(index, out var s) ? s.RotationOffset : Vector3.Zero;

    /// <summary>Moves the object to the constrained pose now (the late pass does this every frame).</summary>
    public void Apply()
    {
        if (!Active || _weight <= 0f) return;
        float total = 0f;
        var position = Vector3.Zero;
        var rotation = new Quaternion(0, 0, 0, 0);
        Quaternion first = default;
        bool any = false;
        foreach (var s in _sources)
        {
            if (s.Source == null || s.Source.Owner.IsDestroyed || !(s.Weight > 0f)) continue;
            var sourceRotation = s.Source.Rotation;
            var p = s.Source.Position + Vector3.Transform(s.TranslationOffset, sourceRotation);
            var q = sourceRotation * MathUtil.FromEuler(s.RotationOffset);
            if (!any) { first = q; any = true; }
            else if (Quaternion.Dot(first, q) < 0f) q = -q;
            position += p * s.Weight;
            rotation += q * s.Weight;
            total += s.Weight;
        }
        if (!any) return;
        position /= total;
        var blended = JitterMath.SafeNormalize(rotation);
        var t = Transform;
        if (_weight < 1f)
        {
            position = Vector3.Lerp(t.Position, position, _weight);
            blended = Quaternion.Slerp(t.Rotation, blended, _weight);
        }
        t.SetWorldPose(position, blended);
    }

    /// <inheritdoc />
    protected internal override void OnLateFrame() => Apply();

    private bool TryGetSource(int index, out ParentConstraintSource source)
    {
        source = null!;
        if (index < 0 || index >= _sources.Count) return false;
        source = _sources[index];
        return true;
    }
}
