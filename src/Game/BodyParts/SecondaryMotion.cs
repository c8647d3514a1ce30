using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// Spring secondary motion of one bone (an antenna, a horn, an ear): a point at the bone's tip lags behind
/// where the bone's rest pose puts it, springs back and overshoots, and the bone turns to point at it. Runs in
/// the late frame, after whatever moved the bone's parent; purely visual, it touches no rigid body.
/// </summary>
public sealed class SecondaryMotion : Component
{
    private const float MaxSubstep = 1f / 60f;

    /// <summary>Distance from the bone's origin to its tip along its local +z, in metres.</summary>
    [Within(0, double.MaxValue)] public float length = 0.3f;

    /// <summary>Spring pull toward the rest tip, per second squared per metre of lag.</summary>
    [Within(0, double.MaxValue)] public float stiffness = 140f;

    /// <summary>Share of the tip's speed lost per second.</summary>
    [Within(0, double.MaxValue)] public float damping = 7f;

    /// <summary>Downward pull on the tip in metres per second squared; a droop for soft parts.</summary>
    public float gravity;

    /// <summary>Largest turn away from the rest pose, in degrees.</summary>
    [Within(0, 180)] public float maxAngle = 40f;

    private Quaternion _restLocalRotation = Quaternion.Identity;
    private Vector3 _tip;
    private Vector3 _velocity;
    private bool _primed;

    /// <summary>The simulated tip, in world space (for tools and tests).</summary>
    public Vector3 Tip => _tip;

    /// <inheritdoc />
    protected override void OnCreated() => _restLocalRotation = Transform.LocalRotation;

    // A bone switched back on (a pooled limb spawned again) starts at rest instead of snapping from where it was left.
    /// <inheritdoc />
    protected override void OnEnabled() => _primed = false;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        float dt = Time.FrameDeltaTime;
        var parentRotation = Transform.Parent?.Rotation ?? Quaternion.Identity;
        var restWorld = parentRotation * _restLocalRotation;
        var restDirection = Vector3.Transform(Vector3.UnitZ, restWorld);
        var origin = Transform.Position;
        var goal = origin + restDirection * length;
        if (!_primed || !float.IsFinite(_tip.X + _tip.Y + _tip.Z))
        {
            _tip = goal;
            _velocity = Vector3.Zero;
            _primed = true;
        }
        if (dt <= 0f) return;

        int steps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep), 1, 8);
        float h = dt / steps;
        var pull = new Vector3(0f, -gravity, 0f);
        for (int i = 0; i < steps; i++)
        {
            var acceleration = (goal - _tip) * stiffness - _velocity * damping + pull;
            _velocity += acceleration * h;
            _tip += _velocity * h;
        }

        var offset = _tip - origin;
        float distance = offset.Length();
        if (distance < 1e-6f || length <= 0f)
        {
            Transform.Rotation = restWorld;
            return;
        }
        var direction = offset / distance;
        var turn = MathUtil.RotationBetween(restDirection, direction);
        float angle = MathUtil.Angle(restDirection, direction);
        if (angle > maxAngle && angle > 1e-4f)
        {
            turn = Quaternion.Slerp(Quaternion.Identity, turn, maxAngle / angle);
            direction = Vector3.Transform(restDirection, turn);
        }
        Transform.Rotation = Quaternion.Normalize(turn * restWorld);
        // The tip stays on the bone, so the spring stores no stretch.
        _tip = origin + direction * length;
    }
}
