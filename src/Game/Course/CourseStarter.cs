using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;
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
/// <para>At the finish the creature's push and steering end and it is held just past the gate's line, where it hops
/// and spins. A revive puts it on the track's centre line a little behind its fall, facing down the course, blinking
/// through a short grace in which knocks cost nothing. <see cref="Restart"/> gives the same creature another try
/// from the start field on the same course, put back as it was built.</para>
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

    /// <summary>Seconds after a revive in which the creature blinks and knocks cost nothing (falls still count).</summary>
    [Within(0, 30)] public float graceSeconds = 2f;

    /// <summary>Times a second the creature shows and hides during the grace.</summary>
    [Within(1, 60)] public float blinksPerSecond = 8f;

    /// <summary>How the creature is held in the finish gate and celebrates there.</summary>
    public FinishHold finish = new();

    private bool _failed;
    private bool _finished;
    private bool _standingDown;
    private float _sinceSafePoint;
    // A few recent points the body stood on the track; a revive uses the oldest, well before the fall began.
    private readonly Queue<Vector3> _safePoints = new();
    private const int SafePointsKept = 4;
    private CreaturePose? _startPose;
    private double _graceUntil = double.NegativeInfinity;
    private readonly GraceBlink _blink = new();

    /// <summary>Raised once, when the creature crosses the finish gate.</summary>
    public event Action? onFinished;

    /// <summary>Raised once, with the reason, when the course is lost.</summary>
    public event Action<CourseFailure>? onFailed;

    /// <summary>The course loaded, once the play scene has woken.</summary>
    public CourseLevel? Course { get; private set; }

    /// <summary>True once the course has been lost (until a revive or another try).</summary>
    public bool Failed => _failed;

    /// <summary>True once the finish gate has been crossed (until another try); the creature is held in the gate.</summary>
    public bool Finished => _finished;

    /// <summary>True while the run is over, won or lost: nothing the player does moves the creature on (a revive or another try clears it).</summary>
    public bool RunEnded => _failed || _finished;

    /// <summary>True during the grace after a revive: the creature blinks and knocks cost nothing.</summary>
    public bool InGrace => Time.Time < _graceUntil;

    /// <summary>Where a revive puts the creature back: the oldest of the recent points its body stood on the track (world space).</summary>
    public Vector3? SafePoint => _safePoints.Count > 0 ? _safePoints.Peek() : null;

    /// <summary>Where the body stood when the course began (world space), null before it is loaded.</summary>
    public Vector3? StartPoint => _startPose?.BodyPosition;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (loader == null) return;
        loader.LoadLevel();
        Course = loader.lastLevelData?.levelInstance as CourseLevel;
        if (Course == null) return;
        Course.Watch(Body);
        Course.Light(sun, camera);
        Course.onFinished += Finish;
        Course.onFell += () => Fail(CourseFailure.Fell);
        Course.onHit += Knock;
        if (life != null) life.onLifeDepleted += () => Fail(CourseFailure.OutOfLife);
        if (Body is { } body)
        {
            _safePoints.Enqueue(body.Position);
            if (Creature is { } creature) _startPose = CreaturePose.Take(creature.Owner, body);
            if (body.Get<JoystickController>() is { } controller) controller.course = Course;
        }
    }

    private Chimera? Creature => laboManager?.SelectedChimera;

    private RigidBody? Body => Creature?.bodyRb;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_finished)
        {
            finish.Step(Time.FixedDeltaTime);
            return;
        }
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

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_blink.Blinking) return;
        if (InGrace) _blink.Show(((int)((_graceUntil - Time.Time) * blinksPerSecond * 2) & 1) == 0);
        else _blink.End();
    }

    /// <summary>
    /// Puts the creature back on the track's centre line at <see cref="SafePoint"/> (or just behind it, clear of the
    /// obstacles), still, limbs at rest, facing down the course, and watches the course again: a later fall or knock-out fails it anew, though knocks cost nothing
    /// for <see cref="graceSeconds"/>. Its life is the caller's to refill. Does nothing before the course is loaded.
    /// </summary>
    public void Revive()
    {
        if (Course == null || SafePoint is not { } point || Body == null) return;
        // On the middle of the track where the body last stood on it, whatever the edge it went over.
        // The body's height there is how it stands; the lift lets it land rather than stick.
        var local = Course.Transform.PointToLocal(point);
        float z = Course.ClearZAtOrBehind(local.Z);
        PlaceCreature(Course.Transform.PointToWorld(new Vector3(Course.CentreXAt(z), local.Y + reviveLiftMetres, z)));
        Course.fallCheck?.Rearm();
        _failed = false;
        BeginGrace();
    }

    /// <summary>
    /// The try is about to be played again (behind the transition screen): until <see cref="Restart"/>, a fall, a
    /// knock or the finish counts for nothing, so no Fail screen or sound comes up under the cover.
    /// </summary>
    public void StandDown() => _standingDown = true;

    /// <summary>
    /// Another try with the same creature: it is put back on the start field as the course began (still, limbs at
    /// rest, steering again), the course is put back as it was built, and the run's state starts afresh (no fall,
    /// no finish, no grace). Its life is the caller's to refill. Does nothing before the course is loaded.
    /// </summary>
    public void Restart()
    {
        if (Course == null || _startPose == null) return;
        StopAllRoutines();
        finish.Release();
        _blink.End();
        _graceUntil = double.NegativeInfinity;
        PlaceCreature(_startPose.BodyPosition);
        Course.ResetCourse();
        _failed = false;
        _finished = false;
        _standingDown = false;
    }

    // Both paths back into play: every body together (so no joint pulls the body back), the body in its pose of the
    // start turned down the course, the safe points begun afresh, the steering starting from that facing.
    private void PlaceCreature(Vector3 bodyAt)
    {
        if (_startPose == null || Creature is not { } creature) return;
        _startPose.PlaceAt(bodyAt);
        _safePoints.Clear();
        _safePoints.Enqueue(bodyAt);
        _sinceSafePoint = 0;
        if (creature.bodyRb?.Get<JoystickController>() is { } controller)
        {
            controller.course = Course;
            controller.ActiveController();
        }
        if (creature.camPoint != null) creature.camPoint.Position = bodyAt with { Y = 0f };
        camera?.Get<FollowCamera>()?.SnapToTarget();
    }

    private void Knock(int damage)
    {
        if (InGrace || RunEnded || _standingDown) return;
        life?.Hit(damage);
    }

    private void BeginGrace()
    {
        _graceUntil = Time.Time + graceSeconds;
        if (Creature is { } creature) _blink.Begin(creature.Owner);
    }

    private void Finish()
    {
        if (_finished || _failed || _standingDown) return;
        _finished = true;
        _blink.End();
        if (Creature is { } creature)
        {
            finish.Begin(creature, Course?.finishGate);
            StartRoutine(finish.Celebrate());
        }
        onFinished?.Invoke();
    }

    private void Fail(CourseFailure why)
    {
        if (_failed || _finished || _standingDown) return;
        _failed = true;
        _blink.End();
        _graceUntil = double.NegativeInfinity;
        onFailed?.Invoke(why);
    }
}
