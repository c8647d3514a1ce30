using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Course;

namespace ChimeraLab.Game.Control;

/// <summary>What the play camera is doing with its target.</summary>
public enum CameraHold
{
    /// <summary>Following the target from high behind, looking down the course.</summary>
    Following,

    /// <summary>The creature went off the track: the camera stays at the edge, as high and turned as it follows, over where it went.</summary>
    AtEdge,

    /// <summary>The run is over (finished, or out of life): the camera stays where it is and watches the creature.</summary>
    OnCreature,
}

/// <summary>
/// Drives the play scene's follow camera on the same object: from high behind its target, turned the way the course
/// runs (never the creature's own heading), looking down the course so the track ahead shows. That heading is also
/// what the stick is read in (<see cref="SteeringYawDegrees"/>), so "up" always means "on down the course". When the
/// creature drops off the track the camera does not follow it down: it holds at the edge, at its usual height and
/// angle, so the edge where it went over and the track on stay in view; when the run ends it holds on the creature. An
/// <see cref="OccluderFade"/> on the same object is pointed at the creature's body and the course's meshes.
/// </summary>
public sealed class InGameCam : Component, IDesignRules
{
    internal FollowCamera? _cam;
    private OccluderFade? _fade;
    private Transform? _target;
    private CourseStarter? _starter;
    private float _sinceStarterLookup = float.MaxValue;
    private Vector3? _lastOnTrack;
    private float _belowTrackMetres;
    private CourseLevel? _fadingFor;

    /// <summary>Where the camera sits from its target, metres: up, and back (negative) along the course.</summary>
    public Vector3 offsetMetres = new(0f, 4.6f, -5.2f);

    /// <summary>How far below the horizon the camera looks, degrees.</summary>
    [Within(0, 89)] public float pitchDegrees = 30f;

    /// <summary>Metres below the track's surface at which the camera stops following a creature down.</summary>
    [Within(0.05, 5)] public float dropHoldMetres = 0.4f;

    /// <summary>The course looked down; when unset, the course the scene's starter loaded.</summary>
    public CourseLevel? course;

    /// <summary>
    /// The yaw, degrees, the stick is read in: the heading of the course (180 for one running along −z). It follows the
    /// course, not the camera's eased rotation, so steering never wobbles while the camera settles.
    /// </summary>
    public float SteeringYawDegrees { get; private set; } = 180f;

    /// <summary>What the camera is doing with its target now.</summary>
    public CameraHold Hold { get; private set; }

    /// <summary>The course looked down now, if any.</summary>
    public CourseLevel? Course => course ?? _starter?.Course;

    protected override void OnCreated()
    {
        _cam = Get<FollowCamera>();
        _fade = Get<OccluderFade>();
    }

    /// <summary>Makes <paramref name="target"/> what the camera follows; it eases there from where it is.</summary>
    public void AssignTarget(Transform target)
    {
        _cam ??= Get<FollowCamera>();
        if (_cam == null)
        {
            Runtime.Log($"{this}: no follow camera on '{Owner.Path}'; nothing follows '{target.Owner.Path}'");
            return;
        }
        _target = target;
        _cam.Follow = target;
        _lastOnTrack = null;
        Hold = CameraHold.Following;
        Steer();
    }

    /// <summary>Puts the camera where it is heading at once (after a cut, or in a test).</summary>
    public void Snap()
    {
        Steer();
        _cam?.SnapToTarget();
    }

    protected override void OnFrame()
    {
        if (_target == null || _cam == null) return;
        FindStarter();
        Steer();
    }

    /// <summary>The ground direction the course runs in, world space, unit length.</summary>
    public Vector3 CourseDirection()
    {
        var along = Course is { } level ? level.Transform.DirectionToWorld(-Vector3.UnitZ)
            : Transform.Parent is { } scene ? -scene.Forward : -Vector3.UnitZ;
        along.Y = 0f;
        float length = along.Length();
        return length > 1e-4f && float.IsFinite(length) ? along / length : -Vector3.UnitZ;
    }

    private void FindStarter()
    {
        if (course != null || _starter is { IsDestroyed: false }) return;
        // Looked up now and then, not every frame: a scene without a course keeps its default heading.
        _sinceStarterLookup += Time.RealDeltaTime;
        if (_sinceStarterLookup < 0.5f) return;
        _sinceStarterLookup = 0f;
        _starter = Runtime.Scene.FindFirst<CourseStarter>();
    }

    private void Steer()
    {
        if (_cam == null) return;
        var along = CourseDirection();
        var frame = MathUtil.LookRotation(along);
        SteeringYawDegrees = MathF.Atan2(along.X, along.Z) * MathUtil.RadToDeg;
        _cam.Frame = frame;
        float pitch = pitchDegrees * MathUtil.DegToRad;
        var aim = MathUtil.LookRotation(Vector3.Transform(new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)), frame));

        var level = Course;
        Hold = HoldFor(level);
        // Dropping off the track, the creature is followed along and across but not down.
        _cam.Offset = offsetMetres + new Vector3(0f, _belowTrackMetres, 0f);
        switch (Hold)
        {
            case CameraHold.AtEdge:
                _cam.HoldPosition = true;
                _cam.LookAt = null;
                _cam.Aim = aim;
                break;
            case CameraHold.OnCreature:
                _cam.HoldPosition = true;
                _cam.Aim = null;
                _cam.LookAt = _target;
                break;
            default:
                _cam.HoldPosition = false;
                _cam.LookAt = null;
                _cam.Aim = aim;
                break;
        }
        PointFade(level);
    }

    private CameraHold HoldFor(CourseLevel? level)
    {
        _belowTrackMetres = 0f;
        if (level?.fallCheck is not { } check || check.body is not { } body) return CameraHold.Following;
        var at = body.Position;
        var local = check.Transform.PointToLocal(at);
        if (!float.IsFinite(local.Y)) return _lastOnTrack != null ? CameraHold.AtEdge : CameraHold.Following;
        bool onTrack = local.Y > -0.2f && check.IsOnCourse(at);
        if (onTrack) _lastOnTrack = check.Transform.PointToWorld(local with { Y = 0f });
        // A body walking the track stands on its surface; one below it is going over the edge.
        if (_lastOnTrack != null) _belowTrackMetres = MathF.Max(0f, -local.Y);
        bool ended = _starter is { Failed: true } || level.finishGate is { Crossed: true };
        if (local.Y < -dropHoldMetres && _lastOnTrack != null) return CameraHold.AtEdge;
        return ended ? CameraHold.OnCreature : CameraHold.Following;
    }

    private void PointFade(CourseLevel? level)
    {
        if (_fade == null) return;
        _fade.Target = level?.fallCheck?.body?.Transform ?? _target;
        if (ReferenceEquals(level, _fadingFor)) return;
        _fadingFor = level;
        _fade.Among = level?.Transform;
    }

    void IDesignRules.CheckDesign(DesignProblems problems)
    {
        if (Get<FollowCamera>() == null) problems.Add("camera", "is not set: no FollowCamera on the same object");
    }
}
