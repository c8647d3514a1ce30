using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Loads the level's course when the play scene first wakes with the creature in it: the loader puts the current
/// sub-level's course under the play scene's root, the course starts watching the creature's body, and the play
/// scene's sun and camera take the course's light and sky.
/// </summary>
public sealed class CourseStarter : Component
{
    [MustBeSet] public LevelLoader? loader;
    [MustBeSet] public LaboManager? laboManager;
    public Light? sun;
    public Camera? camera;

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
    }
}
