namespace ChimeraLab.Game.Course;

/// <summary>Why a course was lost.</summary>
public enum CourseFailure
{
    /// <summary>The creature fell off the track.</summary>
    Fell,

    /// <summary>Obstacle knocks took the creature's last life.</summary>
    OutOfLife,
}
