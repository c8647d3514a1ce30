using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Drives an obstacle's object to and fro on a sine of <see cref="periodSeconds"/>, counted in physics steps from its
/// creation so every run moves it alike: a swing turns it about <see cref="axis"/> by up to <see cref="amplitude"/>
/// degrees, a slide moves it along <see cref="axis"/> by up to <see cref="amplitude"/> metres, and a roll moves it
/// like a slide while turning it as a ball of <see cref="radiusMetres"/> rolling on the ground. A kinematic body on
/// the object (or its parent chain) follows, so what it meets is pushed, not passed through.
/// </summary>
public sealed class MovingObstacle : Component
{
    public ObstacleMotion motion;

    /// <summary>The hinge (swing) or the direction of travel (slide, roll), in the parent's space.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Degrees (swing) or metres (slide, roll) either side of the rest pose.</summary>
    public float amplitude = 1f;

    [Within(0.1, 600)] public float periodSeconds = 3f;

    /// <summary>Where in its period it starts, 0 to 1.</summary>
    public float phase;

    /// <summary>Radius of a rolling obstacle, metres.</summary>
    public float radiusMetres = 0.4f;

    private Vector3 _homePosition;
    private Quaternion _homeRotation = Quaternion.Identity;
    private long _steps;

    /// <summary>Physics steps it has moved.</summary>
    public long Steps => _steps;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _homePosition = Transform.LocalPosition;
        _homeRotation = Transform.LocalRotation;
        Pose(0f);
    }

    /// <summary>Back to the start of its motion at once, as on a fresh course (its kinematic body jumps there too rather than sweeping across).</summary>
    public void Restart()
    {
        _steps = 0;
        Pose(0f);
        if (Get<RigidBody>() is { } body)
        {
            body.Position = Transform.Position;
            body.Rotation = Transform.Rotation;
        }
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        _steps++;
        // Set before the step: a kinematic body reaches its transform's pose by the end of it.
        Pose((float)(_steps * (double)Time.FixedDeltaTime));
    }

    private void Pose(float seconds)
    {
        var along = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitX;
        float s = MathF.Sin(MathF.Tau * (seconds / periodSeconds + phase));
        switch (motion)
        {
            case ObstacleMotion.Swing:
                Transform.LocalRotation = _homeRotation * Quaternion.CreateFromAxisAngle(along, amplitude * s * MathUtil.DegToRad);
                break;
            case ObstacleMotion.Slide:
                Transform.LocalPosition = _homePosition + along * (amplitude * s);
                break;
            default:
                float travelled = amplitude * s;
                Transform.LocalPosition = _homePosition + along * travelled;
                var spin = Vector3.Cross(MathUtil.Up, along);
                Transform.LocalRotation = Quaternion.CreateFromAxisAngle(spin, travelled / MathF.Max(radiusMetres, 0.01f)) * _homeRotation;
                break;
        }
    }
}
