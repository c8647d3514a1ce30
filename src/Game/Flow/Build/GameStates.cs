using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Flow.Build;

/// <summary>The seven state assets, each named after its <see cref="States"/> value.</summary>
public static class GameStates
{
    /// <summary>A bank with a fresh asset per state.</summary>
    public static StatesBank CreateBank() => new()
    {
        menuState = new StateAsset(nameof(States.Menu)),
        baseChoiceState = new StateAsset(nameof(States.BaseChoice)),
        choiceState = new StateAsset(nameof(States.Choice)),
        placementState = new StateAsset(nameof(States.Placement)),
        inGameState = new StateAsset(nameof(States.InGame)),
        winState = new StateAsset(nameof(States.Win)),
        failState = new StateAsset(nameof(States.Fail)),
    };
}
