using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Automation;

/// <summary>
/// Steers a creature down a course with the arrow keys alone, as a careful player would: along the middle, and
/// before a moving obstacle it waits until the obstacle has swung or slid to one side, then passes on the other.
/// Works in course space (x across, z negative along the course), so it serves a headless run and one that only
/// sees the positions a running game reports.
/// </summary>
public static class KeyPilot
{
    /// <summary>How far ahead of the creature a moving obstacle is waited for, in metres.</summary>
    public const float WaitDistance = 3.2f;

    /// <summary>How far to the side of the creature's lane a moving obstacle must be before it passes, in metres.</summary>
    public const float ClearSideways = 1.2f;

    /// <summary>The lane off the middle a creature passes a moving obstacle in, in metres.</summary>
    public const float PassingLane = 0.9f;

    /// <summary>
    /// The arrow keys to hold for a creature at <paramref name="at"/> heading for the finish at
    /// <paramref name="gate"/>, with the nearest moving obstacle ahead at <paramref name="mover"/> (null for none).
    /// <paramref name="rightIsPlusX"/> says which way the Right key walks in course space.
    /// </summary>
    public static IReadOnlyList<Key> Keys(Vector2 at, Vector2 gate, Vector2? mover, bool rightIsPlusX)
    {
        var keys = new List<Key>(2);
        float lane = gate.X;
        bool go = true;
        if (mover is { } m && at.Y - m.Y is > -0.8f and < WaitDistance + 3f)
        {
            // Pass on the side away from where the obstacle is now; in its reach, wait until it is clear of that lane.
            lane = m.X > gate.X ? gate.X - PassingLane : gate.X + PassingLane;
            float ahead = at.Y - m.Y;
            if (ahead is > 0.8f and < WaitDistance && MathF.Abs(m.X - lane) < ClearSideways * 1.5f && MathF.Abs(at.X - lane) > 0.25f) go = false;
            if (ahead is > 0.8f and < WaitDistance && MathF.Abs(m.X - at.X) < ClearSideways) go = false;
        }
        if (go) keys.Add(Key.Up);
        float off = lane - at.X;
        if (MathF.Abs(off) > 0.2f) keys.Add((off > 0) == rightIsPlusX ? Key.Right : Key.Left);
        return keys;
    }
}
