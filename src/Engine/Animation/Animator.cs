namespace ChimeraLab.Engine;

/// <summary>
/// A state machine of clips that animates its object and the object's descendants. Each update (once a frame,
/// after routines and before the late callbacks, in game time unless <see cref="UseUnscaledTime"/>): the first
/// transition whose condition holds is taken, then the current state's clip advances, its events fire and its
/// pose is written. The default state is entered when the animator first updates and on
/// <see cref="ResetToDefault"/>. Triggers stay set until a transition uses them; floats are addressed by name or
/// by <see cref="ParameterId"/>. A disabled animator holds its pose and its pending triggers.
/// Unknown trigger or parameter names are reported once and ignored.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    // Not readonly: a template copy gets its own (see OnCopied).
    private Dictionary<int, float> _floats = new();
    private Dictionary<int, float> _defaults = new();
    private Dictionary<int, string> _names = new();
    private HashSet<int> _triggers = new();
    private HashSet<int> _knownTriggers = new();
    private HashSet<int> _reported = new();
    private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private Dictionary<(Type, string), System.Reflection.MethodInfo?> _methods = new();
    private ClipPlayback? _playback;
    private AnimatorState? _default;

    /// <summary>
    /// The identifier of a parameter or trigger name: the same for the same name in every animator and every run
    /// (a hash of the name), so it can be computed once and kept.
    /// </summary>
    public static int ParameterId(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name ?? "")
            {
                hash = (hash ^ c) * 16777619;
            }
            return (int)hash;
        }
    }

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered first and on reset: the one set, or else the first added.</summary>
    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set => _default = value;
    }

    /// <summary>The state playing now, or null before the first update.</summary>
    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => (float)(_playback?.Played ?? 0.0);

    /// <summary>Overall speed multiplier of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance in real time, untouched by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>
    /// When on, the animator advances in every physics step by the step's length, before the per-step callbacks,
    /// instead of once a frame. An animator that drives the simulation (joint targets read in each step, events
    /// that change materials) then drives it alike at any frame rate. Game time only: unscaled time is ignored.
    /// </summary>
    public bool AdvanceInPhysicsSteps { get; set; }

    /// <summary>Adds a state playing <paramref name="clip"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds a transition fired by <paramref name="trigger"/>; a null <paramref name="from"/> means any state.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, string trigger)
    {
        int id = ParameterId(trigger);
        _knownTriggers.Add(id);
        _names[id] = trigger;
        return Add(new AnimatorTransition(from, to) { Trigger = trigger, TriggerId = id });
    }

    /// <summary>Adds a transition taken when <paramref name="from"/>'s clip has played to its end.</summary>
    public AnimatorTransition AddTransitionOnEnd(AnimatorState from, AnimatorState to) =>
        Add(new AnimatorTransition(from, to) { OnClipEnd = true });

    /// <summary>Adds a transition taken while the float <paramref name="parameter"/> is above (or below) <paramref name="threshold"/>.</summary>
    public AnimatorTransition AddTransitionWhen(AnimatorState? from, AnimatorState to, string parameter, bool above, float threshold)
    {
        int key = Declare(parameter, 0f);
        return Add(new AnimatorTransition(from, to) { Parameter = parameter, ParameterKey = key, Above = above, Threshold = threshold });
    }

    /// <summary>Declares a float parameter with its value at start and after <see cref="ResetToDefault"/>.</summary>
    public void AddParameter(string name, float defaultValue = 0f) => Declare(name, defaultValue);

    /// <summary>Sets a float parameter by name; it is read at the next update.</summary>
    public void SetParameter(string name, float value) => SetParameter(ParameterId(name), value, name);

    /// <summary>Sets a float parameter by its <see cref="ParameterId"/>; it is read at the next update.</summary>
    public void SetParameter(int id, float value) => SetParameter(id, value, null);

    /// <summary>A float parameter by name (0 when unknown).</summary>
    public float GetParameter(string name) => GetParameter(ParameterId(name));

    /// <summary>A float parameter by its <see cref="ParameterId"/> (0 when unknown).</summary>
    public float GetParameter(int id)
    {
        DeclareFromStates();
        return _floats.TryGetValue(id, out var v) ? v : 0f;
    }

    /// <summary>Sets a trigger; the next update takes the first transition waiting for it and uses it up.</summary>
    public void FireTrigger(string name)
    {
        int id = ParameterId(name);
        if (!_knownTriggers.Contains(id))
        {
            ReportUnknown(id, $"{this} has no transition on trigger '{name}'; it is ignored");
            return;
        }
        _triggers.Add(id);
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ClearTrigger(string name) => _triggers.Remove(ParameterId(name));

    /// <summary>True when <paramref name="name"/> is set and not used yet.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(ParameterId(name));

    /// <summary>
    /// Puts every value the animator has animated back to its rest value, clears triggers, restores the float
    /// defaults and enters the default state from the start (its pose is written at once; its start events fire
    /// at the next update).
    /// </summary>
    public void ResetToDefault()
    {
        foreach (var b in _bindings.Values) b.Restore();
        _triggers.Clear();
        DeclareFromStates();
        foreach (var (k, v) in _defaults) _floats[k] = v;
        CurrentState = null;
        _playback = null;
        if (DefaultState is { } state)
        {
            Enter(state);
            _playback!.Binding.Apply(_playback.Position(Offset(state)));
        }
    }

    void IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (CurrentState == null)
        {
            if (DefaultState is not { } first) return;
            Enter(first);
        }
        TakeTransition();
        var state = CurrentState!;
        float speed = Speed * state.Speed * (state.SpeedParameter != null ? GetParameter(state.SpeedParameter) : 1f);
        float dt = (UseUnscaledTime ? unscaledDelta : scaledDelta) * speed;
        _playback!.Advance(dt, Offset(state), this);
        // A clip that ended hands over in the same frame so that an "on end" chain shows no stale frame.
        if (_playback.Finished && CurrentState == state && TakeTransition())
            _playback.Advance(0f, Offset(CurrentState!), this);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Animation.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Animation.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // States and transitions are authoring data and stay shared; what the animator holds at run time does not.
        _floats = new Dictionary<int, float>(_floats);
        _defaults = new Dictionary<int, float>(_defaults);
        _names = new Dictionary<int, string>(_names);
        _triggers = new HashSet<int>(_triggers);
        _knownTriggers = new HashSet<int>(_knownTriggers);
        _reported = new HashSet<int>();
        _bindings = new Dictionary<AnimationClip, ClipBinding>();
        _methods = new Dictionary<(Type, string), System.Reflection.MethodInfo?>();
        _playback = null;
        CurrentState = null;
    }

    private bool TakeTransition()
    {
        var current = CurrentState;
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != current) continue;
            bool fire;
            if (t.Trigger != null) fire = _triggers.Contains(t.TriggerId);
            else if (t.OnClipEnd) fire = _playback is { Finished: true };
            else
            {
                float v = _floats.TryGetValue(t.ParameterKey, out var f) ? f : 0f;
                fire = t.Above ? v > t.Threshold : v < t.Threshold;
                // A condition transition into the state already playing would restart it every frame.
                if (fire && t.To == current) fire = false;
            }
            if (!fire) continue;
            if (t.Trigger != null) _triggers.Remove(t.TriggerId);
            Enter(t.To);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState state)
    {
        CurrentState = state;
        if (!_bindings.TryGetValue(state.Clip, out var binding))
        {
            binding = new ClipBinding(state.Clip, Owner, _methods, this);
            _bindings[state.Clip] = binding;
        }
        _playback = new ClipPlayback(binding);
    }

    private float Offset(AnimatorState state) => state.CycleOffsetParameter != null ? GetParameter(state.CycleOffsetParameter) : 0f;

    private AnimatorTransition Add(AnimatorTransition t)
    {
        _transitions.Add(t);
        return t;
    }

    private int Declare(string name, float value)
    {
        int id = ParameterId(name);
        _names[id] = name;
        _defaults[id] = value;
        _floats[id] = value;
        return id;
    }

    private void DeclareFromStates()
    {
        foreach (var s in _states)
        {
            if (s.CycleOffsetParameter is { } a && !_defaults.ContainsKey(ParameterId(a))) Declare(a, 0f);
            if (s.SpeedParameter is { } b && !_defaults.ContainsKey(ParameterId(b))) Declare(b, 1f);
        }
    }

    private void SetParameter(int id, float value, string? name)
    {
        DeclareFromStates();
        if (!_defaults.ContainsKey(id))
        {
            ReportUnknown(id, $"{this} has no float parameter {(name != null ? $"'{name}'" : $"with id {id}")}; it is ignored");
            return;
        }
        _floats[id] = float.IsFinite(value) ? value : 0f;
    }

    private void ReportUnknown(int id, string message)
    {
        if (_reported.Add(id)) Runtime.Log(message);
    }
}
