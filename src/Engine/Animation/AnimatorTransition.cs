namespace ChimeraLab.Engine;

/// <summary>
/// A switch between two states of an <see cref="Animator"/>, taken at the animator's next update when its condition
/// holds: a trigger was set (and is then used up), the source state's clip reached its end, or a float parameter
/// crossed a threshold. A transition without a source state applies from any state.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to) { From = from; To = to; }

    /// <summary>The state it leaves, or null for any state.</summary>
    public AnimatorState? From { get; }

    /// <summary>The state it enters (from the start of its clip).</summary>
    public AnimatorState To { get; }

    /// <summary>The trigger that fires it, or null.</summary>
    public string? Trigger { get; internal init; }

    /// <summary>Fires when the source state's clip has played to its end (never for a looping clip).</summary>
    public bool OnClipEnd { get; internal init; }

    /// <summary>The float parameter it watches, or null.</summary>
    public string? Parameter { get; internal init; }

    /// <summary>The threshold of <see cref="Parameter"/>.</summary>
    public float Threshold { get; internal init; }

    /// <summary>True: fires while the parameter is above the threshold; false: while below.</summary>
    public bool Above { get; internal init; }

    internal int TriggerId { get; init; }

    internal int ParameterKey { get; init; }
}
