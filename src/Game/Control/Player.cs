using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// The playable character: registers itself in its <see cref="PlayerRef"/> and drives the animator's "Velocity"
/// from the body's speed, smoothed, while the joystick controller drives it (and toward 0 otherwise).
/// </summary>
public sealed class Player : Component
{
    [MustBeSet] internal PlayerRef? playerRef;
    public JoystickController? joystickController;
    internal Animator? animator;

    /// <summary>The body speed, metres per second, that gives "Velocity" the value 1.</summary>
    internal float animVelocityFactor = 3f;

    internal float targetAnimVelocityMagSmoothed;
    internal RigidBody? rb;
    internal float targetAnimVelocityMag;

    /// <summary>The value last sent to the animator.</summary>
    public float AnimationVelocity => targetAnimVelocityMagSmoothed;

    protected override void OnCreated()
    {
        rb = Get<RigidBody>();
        if (playerRef != null) playerRef.player = this;
    }

    protected override void OnFrame()
    {
        float m = joystickController is { active: true } && rb != null && animVelocityFactor != 0f
            ? rb.Velocity.Length() / animVelocityFactor
            : 0f;
        targetAnimVelocityMag = m;
        float t = Math.Clamp(Time.FrameDeltaTime * 50f, 0f, 1f);
        targetAnimVelocityMagSmoothed += (m - targetAnimVelocityMagSmoothed) * t;
        animator?.SetParameter("Velocity", targetAnimVelocityMagSmoothed);
    }
}
