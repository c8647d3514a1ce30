using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Course;

/// <summary>
/// The root of a course's level: its finish gate, fall check and obstacle hits, joined. <see cref="Watch"/> hands it
/// the creature's body; it raises <see cref="onFinished"/>, <see cref="onFell"/> and <see cref="onHit"/> (with the
/// life the knock costs). It also carries its chapter's light and sky for the play scene to take.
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
