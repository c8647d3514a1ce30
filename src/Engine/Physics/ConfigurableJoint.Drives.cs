using System.Numerics;
using Jitter2.LinearMath;

namespace ChimeraLab.Engine;

// The springs that pull the joint toward its target, mapped onto Jitter2 servos.
public sealed partial class ConfigurableJoint
{
    private float _driveStep = -1f;

    internal void UpdateDrives(float dt)
    {
        if (!_built || _driveStep == dt) return;
        if (NeedsTwistServo() != (_twistServo != null))
        {
            NeedsRebuild = true;
            return;
        }
        _driveStep = dt;
        // Spring and damper onto Jitter2's soft constraints, as an implicit spring per substep: with h the substep
        // and H the step, softness = 1 / (d + k·h) and bias factor = k·H·softness (twice that for the angular servo,
        // whose error is half the rotation angle); the maximum torque is the drive's maximum force. The Y-Z drive is
        // the angular servo on all three axes; soft rows add, so the X drive is a twist servo carrying only what
        // the X spring and damper exceed the Y-Z ones by.
        float step = dt;
        float sub = dt / PhysicsWorld.Substeps;
        var yz = _yzDrive;
        if (yz.IsActive)
        {
            float softness = 1f / (yz.PositionDamper + yz.PositionSpring * sub);
            _servo!.Softness = softness;
            _servo.Bias = 2f * yz.PositionSpring * step * softness;
            _servo.MaximumTorque = yz.MaximumForce;
        }
        else
        {
            _servo!.MaximumTorque = 0f;
        }
        if (_twistServo != null)
        {
            float baseK = yz.IsActive ? yz.PositionSpring : 0f;
            float baseD = yz.IsActive ? yz.PositionDamper : 0f;
            float k = MathF.Max(_xDrive.PositionSpring - baseK, 0f);
            float d = MathF.Max(_xDrive.PositionDamper - baseD, 0f);
            float softness = 1f / (d + k * sub);
            _twistServo.Softness = softness;
            _twistServo.Bias = k * step * softness;
            _twistServo.MaximumTorque = _xDrive.MaximumForce;
        }
    }

    private bool NeedsTwistServo()
    {
        if (!_xDrive.IsActive) return false;
        bool yzActive = _yzDrive.IsActive;
        return !yzActive || _xDrive.PositionSpring > _yzDrive.PositionSpring || _xDrive.PositionDamper > _yzDrive.PositionDamper;
    }

    private void ApplyTarget()
    {
        _servo!.TargetRelativeOrientation = ServoTarget();
        if (_twistServo != null) _twistServo.TargetAngle = JAngle.FromRadian(TwistTarget());
    }

    /// <summary>Body 2 relative to body 1 at the target: rest · (the wanted turn, moved from the joint frame to the body's).</summary>
    private JQuaternion ServoTarget()
    {
        // Most joints keep the default axes, and many a rest pose without a turn: those products change nothing.
        var turn = Quaternion.Conjugate(_targetRotation);
        if (!_frame.IsIdentity) turn = _frame * turn * Quaternion.Conjugate(_frame);
        if (!_restRelative.IsIdentity) turn = _restRelative * turn;
        return JitterMath.ToJ(JitterMath.SafeNormalize(turn));
    }

    private float TwistTarget()
    {
        var wanted = Quaternion.Conjugate(_targetRotation);
        float angle = 2f * MathF.Atan2(wanted.X, wanted.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }
}
