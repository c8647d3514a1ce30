using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>One source of a <see cref="ParentConstraint"/>: the transform followed, its weight and the offsets held from it.</summary>
public sealed class ParentConstraintSource : ICopiedWithOwner
{
    /// <summary>The transform followed; a missing or destroyed one is skipped.</summary>
    public Transform? Source { get; set; }

    /// <summary>Share of this source in the blend (0 or more).</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Position held in the source's frame (rotated with it, not scaled), metres.</summary>
    public Vector3 TranslationOffset { get; set; }

    /// <summary>Rotation held relative to the source, Euler angles in degrees.</summary>
    public Vector3 RotationOffset { get; set; }

    /// <inheritdoc />
    public object CopyForOwner(Func<object, object> map) => new ParentConstraintSource
    {
        Source = Source == null ? null : (Transform)map(Source),
        Weight = Weight,
        TranslationOffset = TranslationOffset,
        RotationOffset = RotationOffset,
    };
}
