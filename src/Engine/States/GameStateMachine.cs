namespace ChimeraLab.Engine;

/// <summary>
/// The game's state machine. Scenes bind enter and exit listeners per state; code asks for moves with
/// <see cref="StartTransition"/>. A move runs the current state's exit listeners, switches, then runs the new
/// state's enter listeners, all at once. A move asked for from inside a listener runs right after the
/// current one finishes, so listeners always see a consistent order.
/// </summary>
public sealed class GameStateMachine : Component
{
    private readonly Dictionary<StateAsset, List<Action>> _enter = new();
    private readonly Dictionary<StateAsset, List<Action>> _exit = new();
    private readonly Queue<StateAsset> _queued = new();
    private readonly List<StateAsset> _history = new();
    private bool _moving;

    /// <summary>The state entered when the machine starts.</summary>
    public StateAsset? startState;

    /// <summary>The current state, or null before the start.</summary>
    public StateAsset? Current { get; private set; }

    /// <summary>States entered so far, oldest first (for tools and tests).</summary>
    public IReadOnlyList<StateAsset> History => _history;

    /// <summary>Raised after each move with the state entered.</summary>
    public event Action<StateAsset>? StateEntered;

    /// <summary>Binds <paramref name="listener"/> to run each time <paramref name="state"/> is entered.</summary>
    public void OnEnter(StateAsset state, Action listener) => ListFor(_enter, state).Add(listener);

    /// <summary>Binds <paramref name="listener"/> to run each time <paramref name="state"/> is left.</summary>
    public void OnExit(StateAsset state, Action listener) => ListFor(_exit, state).Add(listener);

    /// <summary>Begins the move to <paramref name="state"/> (also when it is the current one: it is left and entered again). Null is ignored.</summary>
    public void StartTransition(StateAsset? state)
    {
        if (state == null) return;
        _queued.Enqueue(state);
        if (_moving) return;
        _moving = true;
        try
        {
            while (_queued.TryDequeue(out var next)) Move(next);
        }
        finally
        {
            _moving = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnStarted()
    {
        if (Current == null && startState != null) StartTransition(startState);
    }

    private void Move(StateAsset next)
    {
        if (Current != null) RunAll(_exit, Current);
        Current = next;
        _history.Add(next);
        RunAll(_enter, next);
        StateEntered?.Invoke(next);
    }

    private void RunAll(Dictionary<StateAsset, List<Action>> table, StateAsset state)
    {
        if (!table.TryGetValue(state, out var list)) return;
        foreach (var l in list.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e) when (!Runtime.ThrowOnErrors)
            {
                Runtime.ReportError($"a listener of state {state.Name}", e);
            }
        }
    }

    private static List<Action> ListFor(Dictionary<StateAsset, List<Action>> table, StateAsset state)
    {
        if (!table.TryGetValue(state, out var list)) table[state] = list = new List<Action>();
        return list;
    }
}
