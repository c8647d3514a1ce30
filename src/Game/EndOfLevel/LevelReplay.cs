using ChimeraLab.Engine;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.EndOfLevel;

/// <summary>
/// Another try at the level being played, with the creature already built: behind the transition screen the
/// creature goes back to the start field, the course is put back as it was built, the level's end forgets the run
/// and the game enters <c>InGame</c> again (which refills the life). Nothing is loaded or built, and the laboratory
/// stays shut. Fail's Try again and the pause's Restart level ask for it; where it cannot serve (no course in play
/// yet, or the level already won, whose next try is the next level) they load the game again instead.
/// </summary>
public sealed class LevelReplay : SceneSingleton<LevelReplay>
{
    [MustBeSet] public CourseStarter? starter;
    [MustBeSet] public LevelEnd? end;
    [MustBeSet] public StateTransitionManager? states;

    private bool _pending;

    /// <summary>True while a try can be replayed in place: a course is in play and the level has not been won.</summary>
    public bool CanReplay => !_pending && starter is { Course: not null, StartPoint: not null, Finished: false } && end is not { Won: true };

    /// <summary>True from the request until the covered window has the creature back on the start field.</summary>
    public bool Pending => _pending;

    /// <summary>Tries replayed so far in this scene.</summary>
    public int Replays { get; private set; }

    /// <summary>Starts another try behind the transition screen when <see cref="CanReplay"/>; returns whether it did.</summary>
    public bool TryReplay()
    {
        if (!CanReplay) return false;
        _pending = true;
        starter?.StandDown();
        var transitions = TransitionScreenManager.Instance;
        if (transitions != null) transitions.TriggerTransition(Replay);
        else Replay();
        return true;
    }

    private void Replay()
    {
        _pending = false;
        end?.ForgetRun();
        starter?.Restart();
        Replays++;
        states?.SetState(States.InGame);
    }
}
