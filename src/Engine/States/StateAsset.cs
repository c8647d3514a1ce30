namespace ChimeraLab.Engine;

/// <summary>One named state of a <see cref="GameStateMachine"/>, compared by identity.</summary>
public sealed class StateAsset : DataAsset
{
    /// <summary>Creates a state with a name.</summary>
    public StateAsset(string name) => Name = name;
}
