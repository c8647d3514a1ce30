using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Loads the level's course when the play scene first wakes with the creature in it: the loader puts the current
/// sub-level's course under the play scene's root, the course watches the creature's body, its knocks cost the
/// creature's <see cref="life"/>, and the play scene's sun and camera take the course's light and sky. The game
/// loop listens here: <see cref="onFinished"/> when the finish gate is crossed, <see cref="onFailed"/> (once) when
/// the creature falls off or runs out of life.
/// </summary>
public sealed class CourseStarter : Component
{
    [MustBeSet] public LevelLoader? loader;
    [MustBeSet] public LaboManager? laboManager;
    public CreatureLife? life;
    public Light? sun;
    public Camera? camera;

    /// <summary>Seconds between the safe points kept along the way.</summary>
    [Within(0.05, 10)] public float safePointSeconds = 0.5f;

    /// <summary>Metres above the track the creature is set back at on a revive, so it lands rather than sticks.</summary>
    public float reviveLiftMetres = 0.3f;

    private bool _failed;
    private float _sinceSafePoint;
    // A few recent points the body stood on the track; a revive uses the oldest, well before the fall began.
    private readonly Queue<Vector3> _safePoints = new();
    private const int SafePointsKept = 4;

    /// <summary>Raised once, when the creature crosses the finish gate.</summary>
    public event Action? onFinished;

    /// <summary>Raised once, with the reason, when the course is lost.</summary>
    public event Action<CourseFailure>? onFailed;

    /// <summary>The course loaded, once the play scene has woken.</summary>
    public CourseLevel? Course { get; private set; }

    /// <summary>True once the course has been lost (until a revive).</summary>
    public bool Failed => _failed;

    /// <summary>Where a revive puts the creature back: the oldest of the recent points its body stood on the track (world space).</summary>
    public Vector3? SafePoint => _safePoints.Count > 0 ? _safePoints.Peek() : null;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (loader == null) return;
        loader.LoadLevel();
        Course = loader.lastLevelData?.levelInstance as CourseLevel;
        if (Course == null) return;
        Course.Watch(laboManager?.SelectedChimera?.bodyRb);
        Course.Light(sun, camera);
        Course.onFinished += () => onFinished?.Invoke();
        Course.onFell += () => Fail(CourseFailure.Fell);
        Course.onHit += damage => life?.Hit(damage);
        if (life != null) life.onLifeDepleted += () => Fail(CourseFailure.OutOfLife);
        if (Body is { } body) _safePoints.Enqueue(body.Position);
    }

    private RigidBody? Body => laboManager?.SelectedChimera?.bodyRb;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_failed || Course?.fallCheck is not { } check || Body is not { } body) return;
        _sinceSafePoint += Time.FixedDeltaTime;
        if (_sinceSafePoint < safePointSeconds) return;
        _sinceSafePoint = 0;
        // Standing on the track: on the course and no lower than its surface.
        var at = body.Position;
        if (!check.IsOnCourse(at) || check.Transform.PointToLocal(at).Y < -0.2f) return;
        if (_safePoints.Count == SafePointsKept) _safePoints.Dequeue();
        _safePoints.Enqueue(at);
    }

    /// <summary>
    /// Puts the creature back on the track at <see cref="SafePoint"/>, still, and watches the course again: a later
    /// fall or knock-out fails it anew. Its life is the caller's to refill. Does nothing before the course is loaded.
    /// </summary>
    public void Revive()
    {
        if (Course == null || SafePoint is not { } point || laboManager?.SelectedChimera is not { } creature || creature.bodyRb is not { } body) return;
        // The body and every limb segment together, so the joints do not pull the body back.
        var offset = point + new Vector3(0, reviveLiftMetres, 0) - body.Position;
        foreach (var rb in creature.Owner.FindAllInChildren<RigidBody>())
        {
            rb.Position += offset;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        // Only the point it came back to is known to be safe now.
        _safePoints.Clear();
        _safePoints.Enqueue(point);
        _sinceSafePoint = 0;
        Course.fallCheck?.Rearm();
        _failed = false;
    }

    private void Fail(CourseFailure why)
    {
        if (_failed) return;
        _failed = true;
        onFailed?.Invoke(why);
    }
}
