using ChimeraLab.Engine;

namespace ChimeraLab.Game.Shared;

/// <summary>The state asset behind each of the seven <see cref="States"/>, as the scene sets them.</summary>
public struct StatesBank
{
    [MustBeSet] public StateAsset? menuState;
    [MustBeSet] public StateAsset? baseChoiceState;
    [MustBeSet] public StateAsset? choiceState;
    [MustBeSet] public StateAsset? placementState;
    [MustBeSet] public StateAsset? inGameState;
    [MustBeSet] public StateAsset? winState;
    [MustBeSet] public StateAsset? failState;

    /// <summary>The asset of <paramref name="state"/>; null for a value outside the seven or an empty slot.</summary>
    public readonly StateAsset? For(States state) => state switch
    {
        States.Menu => menuState,
        States.BaseChoice => baseChoiceState,
        States.Choice => choiceState,
        States.Placement => placementState,
        States.InGame => inGameState,
        States.Win => winState,
        States.Fail => failState,
        _ => null,
    };
}
