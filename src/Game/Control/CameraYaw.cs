using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// The one mapping from the stick to a world ground direction that both controllers (and the autoplay, through
/// <see cref="ToStick"/>) share: the stick turned by the yaw of the frame it is read in. In the play scene that yaw is
/// the course's heading (<see cref="InGameCam.SteeringYawDegrees"/>), so up is "on down the course" and the stick's
/// x is across the track, +x to the player's right.
/// </summary>
internal static class CameraYaw
{
    /// <summary>−π/180 as the controllers have always used it, in single precision.</summary>
    private const float MinusDegToRad = -0.017453292f;

    /// <summary>
    /// The stick deflection <paramref name="d"/> turned by the camera's yaw, so that "up" is the camera's forward
    /// on the ground (x right, y forward).
    /// </summary>
    public static Vector2 Turn(Vector2 d, float cameraYawDegrees)
    {
        float a = cameraYawDegrees * MinusDegToRad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
    }

    /// <summary>
    /// The stick deflection that <see cref="Turn"/> maps to the world ground direction <paramref name="ground"/>
    /// (world x, z) when the stick is read in <paramref name="cameraYawDegrees"/>: its inverse.
    /// </summary>
    public static Vector2 ToStick(Vector2 ground, float cameraYawDegrees) => Turn(ground, -cameraYawDegrees);

    /// <summary>
    /// The yaw, degrees, the stick is read in under <paramref name="camera"/>: the play camera's course heading where
    /// it has one, otherwise the camera's own yaw (0 without a camera).
    /// </summary>
    public static float SteeringYaw(Camera? camera) =>
        camera == null ? 0f : camera.Get<InGameCam>() is { } play ? play.SteeringYawDegrees : camera.Transform.EulerAngles.Y;

    /// <summary>
    /// The cached main camera while it still draws, otherwise the runtime's current main camera: a creature built
    /// in the laboratory must steer by the play scene's camera once it is woken there.
    /// </summary>
    public static Camera? Live(Camera? cached, Runtime runtime) =>
        cached is { IsLive: true } ? cached : Camera.MainOf(runtime) ?? cached;

    /// <summary>
    /// The slerp toward the look rotation of <paramref name="direction"/> by <paramref name="t"/> clamped to [0, 1]
    /// (a long frame reaches the facing at once instead of overshooting it); a look direction with no length (or
    /// not finite) keeps <paramref name="from"/>.
    /// </summary>
    public static Quaternion TurnToward(Quaternion from, Vector3 direction, float t)
    {
        float length = direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return from;
        return Quaternion.Slerp(from, MathUtil.LookRotation(direction / length, MathUtil.Up), Math.Clamp(t, 0f, 1f));
    }
}
