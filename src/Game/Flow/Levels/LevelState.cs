namespace ChimeraLab.Game.Flow.Levels;

/// <summary>Progress of one sub-level, saved as its integer value.</summary>
public enum LevelState
{
    NotDone = 0,
    Current = 1,
    Done = 2,
}
