namespace ChimeraLab.Game.Control.Build;

/// <summary>
/// What the in-game control and the pointer feedback offer, switchable per build: steering, the desktop keys, and
/// each of the three pointer effects.
/// </summary>
/// <param name="SteeringAcceleration">The creature's push per unit of stick deflection off a course, metres per second squared.</param>
/// <param name="KeyboardSteering">Arrows and WASD move the stick too.</param>
/// <param name="SwipeTrail">A fading line follows swipes over the carousel.</param>
/// <param name="PointerHand">A hand follows the pointer on touch screens and shows the first level's gesture.</param>
/// <param name="CarryGlow">A soft glow sits under the pointer while a limb is carried.</param>
public sealed record ControlSpec(
    float SteeringAcceleration = 16,
    bool KeyboardSteering = true,
    bool SwipeTrail = true,
    bool PointerHand = true,
    bool CarryGlow = true)
{
    /// <summary>How the creature walks a course: its own pace, and how the stick changes it.</summary>
    public CruiseSpec Cruise { get; init; } = CruiseSpec.Default;

    /// <summary>The settings the game ships with.</summary>
    public static ControlSpec Default { get; } = new();
}
