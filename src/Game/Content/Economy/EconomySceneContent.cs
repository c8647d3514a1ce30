using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Flow;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Economy;

/// <summary>What the economy adds to the laboratory: the HUD, coins for every limb fastened, and the creature's life bar in the play scene.</summary>
public sealed class EconomySceneContent
{
    private EconomySceneContent()
    {
    }

    public Hud Hud { get; private init; } = null!;
    public LimbReward Reward { get; private init; } = null!;
    public CreatureLife Life { get; private init; } = null!;

    /// <summary>
    /// Builds the HUD at the scene roots (it shows in the laboratory and the play scene alike), the life bar under
    /// <paramref name="playRoot"/>, and binds them to the flow: the reward watches the chosen creature once it is in
    /// <c>Choice</c>, and the bar fills with the level's life on <c>InGame</c>.
    /// </summary>
    public static EconomySceneContent Build(Runtime runtime, EconomyAssets assets, FlowAssets flow, Transform lab, SceneObject playRoot,
        GameStateMachine machine, StatesBank states, LaboManager manager, Vector3 creatureSpot)
    {
        var hud = Hud.Build(runtime, assets);
        // Up and toward the laboratory camera (at +z), so the coins leap out of the socket before they fly.
        var launch = lab.Empty("CoinLaunch", creatureSpot, new Vector3(-78f, 0f, 0f));
        var reward = hud.Coins.Owner.Add(new LimbReward { coins = hud.Coins, launch = launch.Transform });
        var life = LifeBar.Build(runtime, assets, playRoot.Transform);

        if (states.choiceState is { } choice) machine.OnEnter(choice, () => reward.Watch(manager.SelectedChimera));
        if (states.inGameState is { } inGame)
        {
            machine.OnEnter(inGame, () =>
            {
                var creature = manager.SelectedChimera;
                if (creature == null) return;
                var body = creature.bodyRb != null ? creature.bodyRb.Transform : creature.Transform;
                life.Begin(body, flow.Balancing.GetLife(flow.LevelID.Value + 1));
            });
        }
        return new EconomySceneContent { Hud = hud, Reward = reward, Life = life };
    }
}
