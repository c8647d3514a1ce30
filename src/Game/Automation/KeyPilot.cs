using System.Globalization;
using System.Numerics;
using System.Text;
using ChimeraLab.Engine;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Labo;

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
    /// What a pilot outside the game needs, as name=value pairs for a report line: the game state, the UI element with
    /// the keyboard focus and, once a woken creature walks a course, its place, the finish's and the nearest moving
    /// obstacle's ahead of it (course space x,z in metres). Null when the game is not loaded.
    /// </summary>
    public static string? ReportPairs(Runtime runtime)
    {
        var scene = runtime.Scene;
        if (scene.FindFirst<GameStateMachine>() is not { } machine) return null;
        var line = new StringBuilder();
        line.Append("state=").Append(machine.Current?.Name ?? "-");
        line.Append(" focus=").Append(runtime.Ui.Focus.Focused?.Owner.Transform.Parent?.Owner.Name ?? "-");
        var course = scene.FindFirst<CourseStarter>()?.Course;
        Chimera? creature = null;
        foreach (var c in scene.FindAll<Chimera>())
            if (c.wokeUp && c.bodyRb != null) creature = c;
        if (course?.finishGate == null || creature == null) return line.ToString();
        var at = Flat(course, creature.bodyRb!.Position);
        line.Append(" at=").Append(Pair(at)).Append(" gate=").Append(Pair(Flat(course, course.finishGate.Transform.Position)));
        if (NearestMoverAhead(scene, course, at) is { } mover) line.Append(" mover=").Append(Pair(mover));
        return line.ToString();
    }

    /// <summary>The moving obstacle of <paramref name="course"/> nearest ahead of (or just beside) <paramref name="at"/>, course space.</summary>
    public static Vector2? NearestMoverAhead(Scene scene, CourseLevel course, Vector2 at)
    {
        Vector2? nearest = null;
        foreach (var m in scene.FindAll<MovingObstacle>())
        {
            var p = Flat(course, m.Transform.Position);
            if (p.Y < at.Y + 0.8f && (nearest == null || p.Y > nearest.Value.Y)) nearest = p;
        }
        return nearest;
    }

    /// <summary>A world point in course space, across and along: (x, z).</summary>
    public static Vector2 Flat(CourseLevel course, Vector3 world)
    {
        var p = course.Transform.PointToLocal(world);
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Reads a pair written by <see cref="ReportPairs"/>.</summary>
    public static Vector2? ParsePair(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 2 }) return null;
        return float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z) ? new Vector2(x, z) : null;
    }

    private static string Pair(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.00},{p.Y:0.00}");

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
