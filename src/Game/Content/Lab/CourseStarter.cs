using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Economy;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Content.Lab;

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

    private bool _failed;

    /// <summary>Raised once, when the creature crosses the finish gate.</summary>
    public event Action? onFinished;

    /// <summary>Raised once, with the reason, when the course is lost.</summary>
    public event Action<CourseFailure>? onFailed;

    /// <summary>The course loaded, once the play scene has woken.</summary>
    public CourseLevel? Course { get; private set; }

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
    }

    private void Fail(CourseFailure why)
    {
        if (_failed) return;
        _failed = true;
        onFailed?.Invoke(why);
    }
}
