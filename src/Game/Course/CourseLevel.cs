using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Course;

/// <summary>
/// The root of a course's level: its finish gate, fall check, obstacle hits and the creature's life, joined. When
/// the loader creates it, life is filled from the balancing curve for the level; <see cref="Watch"/> hands it the
/// creature's body. The game loop listens to <see cref="onFinished"/>, <see cref="onFell"/>, <see cref="onHit"/>
/// and <see cref="onLifeDepleted"/>. It also carries its chapter's light and sky for the play scene to take.
/// </summary>
public sealed class CourseLevel : Level
{
    [MustBeSet] public FinishGate? finishGate;
    [MustBeSet] public FallCheck? fallCheck;
    [MustBeSet] public ObstacleHits? obstacleHits;
    [MustBeSet] public CreatureLife? life;

    /// <summary>Where life at a level comes from; without it life stays at its own maximum.</summary>
    public LevelsBalancing? balancing;

    /// <summary>The shared 0-based level number.</summary>
    public ObservableValue<int>? levelID;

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

    /// <summary>Raised when an obstacle hit costs life: the life lost and the life left.</summary>
    public event Action<int, int>? onHit;

    /// <summary>Raised once when life reaches 0.</summary>
    public event Action? onLifeDepleted;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (finishGate != null) finishGate.onCrossed += () => onFinished?.Invoke();
        if (fallCheck != null) fallCheck.onFell += () => onFell?.Invoke();
        if (life != null)
        {
            life.onDamaged += (lost, left) => onHit?.Invoke(lost, left);
            life.onLifeDepleted += () => onLifeDepleted?.Invoke();
        }
    }

    /// <inheritdoc />
    public override void Init(LevelData levelData, ChapterData chapterData)
    {
        base.Init(levelData, chapterData);
        if (life != null && balancing != null) life.ResetLife(balancing.GetLife((levelID?.Value ?? 0) + 1));
    }

    /// <summary>Watches <paramref name="body"/> (the creature's) for the finish, falls and hits.</summary>
    public void Watch(RigidBody? body)
    {
        finishGate?.Watch(body);
        if (fallCheck != null) fallCheck.body = body;
        obstacleHits?.Watch(body);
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
