using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Control;

/// <summary>
/// Moves a character by the virtual joystick's published record: pushes its rigid body along the stick turned
/// into the frame the main camera reads it in, turns it to face its motion, publishes its position and feeds its speed to the
/// animator's "Velocity".
/// </summary>
public sealed class PlayerController : Component
{
    [MustBeSet] internal JoystickData? joystickData;
    internal ObservableValue<Vector3>? playerPosition;
    internal Animator? animator;
    internal bool normalized;
    internal float speed = 100f;
    internal float animationVelocityFactor = 1f;
    private static readonly int Velocity = Animator.ParameterId("Velocity");

    internal RigidBody? rb;
    internal Vector3 targetVelocity;
    // All zero until the first turn: the body faces the world forward until then.
    internal Quaternion targetRotation = new(0f, 0f, 0f, 0f);
    internal Vector2 inputDirection;
    internal bool active = true;
    internal Camera? mainCam;

    protected override void OnCreated()
    {
        rb = Owner.FindInChildren<RigidBody>();
        mainCam = Camera.MainOf(Runtime);
    }

    protected override void OnEnabled()
    {
        if (joystickData != null) joystickData.OnValueChange += OnJoystickMove;
    }

    protected override void OnDisabled()
    {
        if (joystickData != null) joystickData.OnValueChange -= OnJoystickMove;
    }

    // The record is read every frame instead; the subscription only marks this controller as a listener.
    private void OnJoystickMove(JoystickInput input) { }

    protected override void OnFrame()
    {
        if (!active)
        {
            inputDirection = Vector2.Zero;
            targetVelocity = Vector3.Zero;
            return;
        }
        var d = joystickData?.Value.joystick ?? Vector2.Zero;
        if (normalized && d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        mainCam = CameraYaw.Live(mainCam, Runtime);
        inputDirection = CameraYaw.Turn(d, CameraYaw.SteeringYaw(mainCam));
        targetVelocity = new Vector3(inputDirection.X, 0f, inputDirection.Y) * speed;
        if (targetVelocity.Length() > 0.1f)
            targetRotation = CameraYaw.TurnToward(targetRotation, targetVelocity, Time.FrameDeltaTime * 10f);
        if (playerPosition != null) playerPosition.Value = Transform.Position;
        animator?.SetParameter(Velocity, (rb?.Velocity.Length() ?? 0f) * animationVelocityFactor);
    }

    protected override void OnPhysicsStep()
    {
        if (!active || rb == null) return;
        rb.AddForce(targetVelocity, ForceKind.Acceleration);
        rb.Rotation = FacingOf(targetRotation);
    }

    /// <summary>
    /// <paramref name="q"/> normalised; the all-zero rotation of a controller that has not turned yet (or one that
    /// is not finite) reads as identity rather than as NaN.
    /// </summary>
    internal static Quaternion FacingOf(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
