using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// Pushes the rigid body on its own object along the live on-screen joystick's deflection, turned into the main
/// camera's frame, and turns the body to face where it goes. Inactive, it writes nothing to the body.
/// </summary>
public sealed class JoystickController : Component
{
    [MustBeSet] public JoystickRef? joystickRef;

    /// <summary>Acceleration per unit of deflection, metres per second squared.</summary>
    public float speed = 10f;

    /// <summary>Whether the controller drives its body.</summary>
    public bool active = true;

    internal RigidBody? rb;
    internal Vector3 targetVelocity;
    internal Vector2 inputDirection;
    internal Quaternion targetRotation = Quaternion.Identity;
    internal Camera? mainCam;

    protected override void OnCreated()
    {
        rb = Get<RigidBody>();
        mainCam = Camera.MainOf(Runtime);
        // From the body's own facing: identity would turn a creature facing −z round on the first step.
        targetRotation = CurrentRotation();
    }

    /// <summary>Resumes driving the body from its current facing, with the stick zeroed.</summary>
    public void ActiveController()
    {
        if (joystickRef?.joystick is { } joystick) joystick.Deflection = Vector2.Zero;
        targetRotation = CurrentRotation();
        active = true;
    }

    /// <summary>Stops driving the body: no push, no rotation written.</summary>
    public void DeactiveController() => active = false;

    protected override void OnFrame()
    {
        var joystick = joystickRef?.joystick;
        if (active && joystick is { activated: true })
        {
            var d = joystick.Deflection;
            mainCam = CameraYaw.Live(mainCam, Runtime);
            float yaw = mainCam?.Transform.EulerAngles.Y ?? 0f;
            inputDirection = CameraYaw.Turn(d, yaw);
            targetVelocity = new Vector3(inputDirection.X, 0f, inputDirection.Y) * speed;
            if (targetVelocity.Length() > 0.1f)
                targetRotation = Quaternion.Normalize(CameraYaw.TurnToward(targetRotation, targetVelocity, Time.FrameDeltaTime * 10f));
        }
        else
        {
            inputDirection = Vector2.Zero;
            targetVelocity = Vector3.Zero;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!active || rb == null) return;
        rb.AddForce(targetVelocity, ForceKind.Acceleration);
        rb.Rotation = targetRotation;
    }

    private Quaternion CurrentRotation()
    {
        var q = rb != null ? rb.Rotation : Transform.Rotation;
        return float.IsFinite(q.LengthSquared()) && q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
