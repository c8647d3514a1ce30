using System.Numerics;

namespace ChimeraLab.Game.Shared;

/// <summary>
/// One reading of the virtual joystick. The controllers read only <see cref="joystick"/>; the rest describes the
/// control for whoever draws or records it.
/// </summary>
public record struct JoystickInput
{
    /// <summary>The stick deflection: each component in [−1, 1], length at most 1.</summary>
    public Vector2 joystick;

    /// <summary>Where the finger is inside the control's rectangle, 0 to 1 on each axis.</summary>
    public Vector2 positionInRect;

    /// <summary>The stick's reach on screen, in pixels.</summary>
    public float radius;

    /// <summary>The deflection's direction, in degrees counter-clockwise from screen right.</summary>
    public float orientationAngle;

    /// <summary>Whether a finger or a key is steering right now.</summary>
    public bool active;
}
