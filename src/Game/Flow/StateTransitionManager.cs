using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Flow;

/// <summary>
/// The one way the game's code changes the game state: names a state, optionally after a delay of game
/// seconds, and asks the state machine to move there. It never reads the current state.
/// </summary>
public sealed class StateTransitionManager : SceneSingleton<StateTransitionManager>
{
    [MustBeSet] internal GameStateMachine? stateMachineManager;
    internal StatesBank statesBank;

    /// <summary>Requests <paramref name="newState"/> now; a value outside the seven states does nothing.</summary>
    public void SetState(States newState)
    {
        var asset = statesBank.For(newState);
        if (asset != null) stateMachineManager?.StartTransition(asset);
    }

    /// <summary>
    /// Requests <paramref name="newState"/> after <paramref name="delay"/> seconds of game time (slow motion
    /// stretches the wait, a time scale of 0 holds it); at once when the delay is 0 or less.
    /// </summary>
    public void SetState(States newState, float delay)
    {
        if (delay > 0f) StartRoutine(After(delay, () => SetState(newState)));
        else SetState(newState);
    }

    /// <summary>Requests <paramref name="newState"/> now, with no lookup.</summary>
    public void SetState(StateAsset newState) => stateMachineManager?.StartTransition(newState);

    /// <summary>Requests <paramref name="newState"/> after <paramref name="delay"/> seconds of game time, or at once.</summary>
    public void SetState(StateAsset newState, float delay)
    {
        if (delay > 0f) StartRoutine(After(delay, () => SetState(newState)));
        else SetState(newState);
    }

    /// <summary>Drops every delayed request still waiting (the laboratory's, when the creature leaves it for the course).</summary>
    public void CancelDelayed() => StopAllRoutines();

    private static IEnumerator<Wait> After(float delay, Action request)
    {
        yield return Wait.GameSeconds(delay);
        request();
    }
}
