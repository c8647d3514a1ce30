using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Course;

/// <summary>
/// The root of a course's level: its finish gate, fall check and obstacle hits, joined. <see cref="Watch"/> hands it
/// the creature's body; it raises <see cref="onFinished"/>, <see cref="onFell"/> and <see cref="onHit"/> (with the
/// life the knock costs). It also carries its chapter's light and sky for the play scene to take, knows the
/// centre line of its track (read from the track's pieces when it is created) and can be put back as it was built
/// for another try without being built again.
/// </summary>
public sealed class CourseLevel : Level
{
    [MustBeSet] public FinishGate? finishGate;
    [MustBeSet] public FallCheck? fallCheck;
    [MustBeSet] public ObstacleHits? obstacleHits;

    /// <summary>Metres from the start pad to the finish gate.</summary>
    public float lengthMetres;

    /// <summary>Where the creature starts, in the course's space (on the start pad).</summary>
    public Vector3 startPoint;

    public Color sunColor = Color.White;
    public float sunIntensity = 0.8f;
    public Color ambientSky = new(0.48f, 0.53f, 0.6f);
    public Color ambientGround = new(0.3f, 0.3f, 0.26f);
    public Color skyColor = Color.White;

    // The track's pieces in course space: the x of each one's middle and the z of its back and front ends.
    private TrackSpan[] _track = [];

    private readonly record struct TrackSpan(float Shift, float Back, float Front, float Half);

    /// <summary>Raised once when the creature crosses the finish gate.</summary>
    public event Action? onFinished;

    /// <summary>Raised once when the creature has fallen off the course.</summary>
    public event Action? onFell;

    /// <summary>Raised when an obstacle knock costs life, with the life it costs.</summary>
    public event Action<int>? onHit;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (finishGate != null) finishGate.onCrossed += () => onFinished?.Invoke();
        if (fallCheck != null) fallCheck.onFell += () => onFell?.Invoke();
        if (obstacleHits != null) obstacleHits.onHit += (damage, _) => onHit?.Invoke(damage);
        _track = ReadTrack();
    }

    /// <summary>The x of the track's centre line at <paramref name="z"/> (course space, metres): the middle of the piece there, of the nearest piece beyond the track's ends, 0 without a track.</summary>
    public float CentreXAt(float z)
    {
        if (_track.Length == 0) return 0f;
        var nearest = _track[0];
        float best = float.MaxValue;
        foreach (var span in _track)
        {
            if (z <= span.Back && z >= span.Front) return span.Shift;
            float off = MathF.Min(MathF.Abs(z - span.Back), MathF.Abs(z - span.Front));
            if (off < best)
            {
                best = off;
                nearest = span;
            }
        }
        return nearest.Shift;
    }

    /// <summary>
    /// The track across <paramref name="z"/> (course space, metres): the x of its middle and its half width, of the widest
    /// piece there where pieces overlap; false where no piece is (a gap, or beyond the track's ends).
    /// </summary>
    public bool TrackAt(float z, out float centreX, out float halfWidth)
    {
        centreX = halfWidth = 0f;
        bool found = false;
        foreach (var span in _track)
        {
            if (z > span.Back || z < span.Front || (found && span.Half <= halfWidth)) continue;
            centreX = span.Shift;
            halfWidth = span.Half;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// The nearest z at or behind <paramref name="z"/> (course space, metres; behind is +z) where a creature set down on
    /// the centre line stands clear of the obstacles: <paramref name="clearMetres"/> along the course from any moving
    /// one (which sweeps across the whole track) and from any still one across the line. Never behind the track's
    /// back end; <paramref name="z"/> itself when nothing is clear.
    /// </summary>
    public float ClearZAtOrBehind(float z, float clearMetres = 1.2f)
    {
        float back = _track.Length > 0 ? _track.Max(t => t.Back) : float.MaxValue;
        for (float at = z; at <= back; at += 0.25f)
            if (IsClear(at, clearMetres)) return at;
        return z;
    }

    private bool IsClear(float z, float clearMetres)
    {
        // Over a gap (no piece to stand on) nothing is clear.
        if (_track.Length > 0 && !_track.Any(span => z <= span.Back && z >= span.Front)) return false;
        float x = CentreXAt(z);
        foreach (var obstacle in Owner.FindAllInChildren<Obstacle>())
        {
            var at = Transform.PointToLocal(obstacle.Transform.Position);
            if (MathF.Abs(at.Z - z) >= clearMetres) continue;
            if (obstacle.Get<MovingObstacle>() != null || MathF.Abs(at.X - x) < clearMetres) return false;
        }
        return true;
    }

    /// <summary>
    /// Puts the course back as it was built, for another try: the finish gate and the fall check watch afresh, the
    /// moving obstacles start their motion again and the coin piles lie whole.
    /// </summary>
    public void ResetCourse()
    {
        finishGate?.Rearm();
        fallCheck?.Rearm();
        foreach (var mover in Owner.FindAllInChildren<MovingObstacle>(includeInactive: true)) mover.Restart();
        foreach (var pile in Owner.FindAllInChildren<CoinPile>(includeInactive: true)) pile.Restore();
    }

    // Each piece of the track is a child of "Track" whose box collider is the piece, centred on its middle.
    private TrackSpan[] ReadTrack()
    {
        var track = Transform.Find("Track");
        if (track == null) return [];
        var spans = new List<TrackSpan>();
        foreach (var piece in track.Children)
        {
            if (piece.Owner.Get<BoxVolume>() is not { } box) continue;
            var at = piece.LocalPosition;
            spans.Add(new TrackSpan(at.X, at.Z + box.Size.Z / 2, at.Z - box.Size.Z / 2, box.Size.X / 2));
        }
        return spans.ToArray();
    }

    /// <summary>Watches <paramref name="body"/> (the creature's) for the finish, falls and hits.</summary>
    public void Watch(RigidBody? body)
    {
        finishGate?.Watch(body);
        if (fallCheck != null) fallCheck.body = body;
        obstacleHits?.Watch(body);
        foreach (var pile in Owner.FindAllInChildren<CoinPile>(includeInactive: true)) pile.body = body;
    }

    /// <summary>Gives <paramref name="sun"/> and <paramref name="camera"/> this course's light and sky.</summary>
    public void Light(Light? sun, Camera? camera)
    {
        if (sun != null)
        {
            sun.Color = sunColor;
            sun.Intensity = sunIntensity;
            sun.AmbientSky = ambientSky;
            sun.AmbientGround = ambientGround;
        }
        if (camera != null) camera.ClearColor = skyColor;
    }
}
