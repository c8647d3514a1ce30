namespace ChimeraLab.Engine;

/// <summary>
/// An angular drive of a <see cref="ConfigurableJoint"/>: a spring of <see cref="PositionSpring"/> N·m per radian
/// toward the target rotation, a damper of <see cref="PositionDamper"/> N·m·s per radian, and a cap of
/// <see cref="MaximumForce"/> N·m on the torque. A maximum force of 0 turns the drive off; a spring of 0 with a
/// damper of 0 leaves the axis free.
/// </summary>
public readonly record struct DriveSpring(float PositionSpring, float PositionDamper, float MaximumForce)
{
    /// <summary>No spring, no damper, no torque.</summary>
    public static DriveSpring None => default;

    internal bool IsActive => MaximumForce > 0f && (PositionSpring > 0f || PositionDamper > 0f);

    internal DriveSpring Sanitized() => new(Clean(PositionSpring), Clean(PositionDamper), MaximumForce > 0f ? MaximumForce : 0f);

    private static float Clean(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
