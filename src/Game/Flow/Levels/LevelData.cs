using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Levels;

/// <summary>One sub-level: whether it takes part in the looped cycle, its template, its live copy and its saved progress.</summary>
public sealed class LevelData : DataAsset
{
    public bool isLooped = true;
    [MustBeSet] public Level? levelTemplate;
    public Level? levelInstance;
    public LevelState currentState;

    // The bank hands its store to every sub-level of its catalogue when it is initialised.
    internal SavedSettings? store;

    /// <summary>The saved key of this sub-level's progress; the asset name goes in verbatim.</summary>
    public string SavedKey => "LevelData_" + Name + "_CurrentState";

    /// <summary>
    /// The saved progress (NotDone while the key is absent). Reading refreshes <see cref="currentState"/>;
    /// writing stores it there and in the saved settings at once.
    /// </summary>
    public LevelState CurrentState
    {
        get
        {
            if (store != null) currentState = (LevelState)store.ReadInt(SavedKey, 0);
            return currentState;
        }
        set
        {
            currentState = value;
            store?.WriteInt(SavedKey, (int)value);
        }
    }
}
