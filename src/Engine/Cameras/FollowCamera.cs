using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Moves its object to a point held behind a follow target and turns it toward a look-at target, easing both.
/// Runs in the late per-frame pass, after everything the frame moved, in real (unscaled) time so slow motion
/// does not make the camera lag. Either target may be missing: without a follow target the camera stays put,
/// without a look-at target it turns toward <see cref="LookPoint"/>, or else keeps its rotation. A fixed
/// <see cref="Frame"/> and <see cref="Aim"/> give a camera that keeps one heading however the target turns.
/// </summary>
public sealed class FollowCamera : Component
{
    private Vector3 _velocity;

    /// <summary>The transform the camera keeps its offset from.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform the camera turns toward.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>
    /// Where the camera sits relative to the follow target, in world units along the target's own axes
    /// (the default is above and behind it).
    /// </summary>
    public Vector3 Offset { get; set; } = new(0f, 3f, -6f);

    /// <summary>Added to the look-at target's position (along its axes) to get the point aimed at.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>
    /// The axes <see cref="Offset"/> and <see cref="LookAtOffset"/> are measured along, instead of the targets' own;
    /// null (the default) uses the targets' own. Takes effect at the next late frame.
    /// </summary>
    public Quaternion? Frame { get; set; }

    /// <summary>A world rotation to turn toward instead of looking at a target; null looks at the target.</summary>
    public Quaternion? Aim { get; set; }

    /// <summary>
    /// While true the camera stays where it is, though <see cref="Follow"/> stays set for whatever reads what the
    /// camera follows; it still turns as its aim says.
    /// </summary>
    public bool HoldPosition { get; set; }

    /// <summary>A world point to look at while there is neither <see cref="Aim"/> nor a look-at target.</summary>
    public Vector3? LookPoint { get; set; }

    /// <summary>Seconds the position takes to close most of a gap (a smooth-damp time); 0 follows rigidly.</summary>
    public float PositionDamping { get; set; } = 0.25f;

    /// <summary>Seconds over which the rotation closes about 63 % of its gap; 0 aims at once.</summary>
    public float RotationDamping { get; set; } = 0.1f;

    /// <summary>Sets both targets to <paramref name="target"/>; the camera eases toward it from where it is.</summary>
    public void SetTarget(Transform? target)
    {
        Follow = target;
        LookAt = target;
    }

    /// <summary>Puts the camera where it is heading at once, without easing (after a cut or a scene switch).</summary>
    public void SnapToTarget()
    {
        _velocity = Vector3.Zero;
        if (Follow != null) Transform.Position = DesiredPosition(Follow);
        if (TryAim(out var rotation)) Transform.Rotation = rotation;
    }

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        float dt = Time.RealDeltaTime;
        if (HoldPosition) _velocity = Vector3.Zero;
        else if (Follow != null && !Follow.Owner.IsDestroyed)
        {
            var goal = DesiredPosition(Follow);
            Transform.Position = PositionDamping <= 0f || dt <= 0f
                ? goal
                : MathUtil.SmoothApproach(Transform.Position, goal, ref _velocity, PositionDamping, dt);
        }
        if (TryAim(out var aim))
        {
            float blend = RotationDamping <= 0f ? 1f : 1f - MathF.Exp(-dt / RotationDamping);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, blend);
        }
    }

    private Vector3 DesiredPosition(Transform follow) => follow.Position + Along(follow, Offset);

    private Vector3 Along(Transform target, Vector3 offset) =>
        Frame is { } frame ? Vector3.Transform(offset, frame) : target.DirectionToWorld(offset);

    private bool TryAim(out Quaternion rotation)
    {
        rotation = default;
        if (Aim is { } aim)
        {
            float lengthSquared = aim.LengthSquared();
            if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared)) return false;
            rotation = Quaternion.Normalize(aim);
            return true;
        }
        Vector3 point;
        if (LookAt != null && !LookAt.Owner.IsDestroyed) point = LookAt.Position + Along(LookAt, LookAtOffset);
        else if (LookPoint is { } fixedPoint) point = fixedPoint;
        else return false;
        var dir = point - Transform.Position;
        if (!(dir.LengthSquared() >= 1e-10f) || !float.IsFinite(dir.LengthSquared())) return false;
        rotation = MathUtil.LookRotation(dir, MathUtil.Up);
        return true;
    }
}
