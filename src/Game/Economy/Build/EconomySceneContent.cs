using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Hud.Build;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Economy.Build;

/// <summary>What the economy adds to the game scene once its parts are built: coins for every limb fastened in the laboratory, and the creature's life bar in the play scene.</summary>
public sealed class EconomySceneContent
{
    private EconomySceneContent()
    {
    }

    public LimbReward Reward { get; private init; } = null!;
    public CreatureLife Life { get; private init; } = null!;

    /// <summary>
    /// Puts the reward on the HUD's coins and the life bar under the play scene's root, and binds both to the flow:
    /// the reward watches the chosen creature once it is in <c>Choice</c>, the bar fills with the level's life
    /// on <c>InGame</c> and fades out on <c>Win</c> and <c>Fail</c>. Call after the laboratory is opened (its manager exists).
    /// </summary>
    public static EconomySceneContent Build(Runtime runtime, GameAssets assets, HeadsUpDisplay hud, LabScene lab, SceneObject playRoot, GameStateMachine machine)
    {
        // Up and toward the laboratory camera (at +z), so the coins leap out of the socket before they fly.
        var launch = lab.Root.Transform.Empty("CoinLaunch", LabScene.CreatureSpot, new Vector3(-78, 0, 0));
        var reward = hud.Coins.Owner.Add(new LimbReward { coins = hud.Coins, launch = launch.Transform });
        var life = LifeBar.Build(runtime, assets.DamageNumbers, playRoot.Transform);
        var manager = lab.Manager;
        var states = assets.States;

        if (states.choiceState is { } choice) machine.OnEnter(choice, () => reward.Watch(manager.SelectedChimera));
        if (states.inGameState is { } inGame)
        {
            machine.OnEnter(inGame, () =>
            {
                var creature = manager.SelectedChimera;
                if (creature == null) return;
                var body = creature.bodyRb != null ? creature.bodyRb.Transform : creature.Transform;
                life.Begin(body, assets.Balancing.GetLife(assets.LevelID.Value + 1));
            });
        }
        // The bar has nothing to say behind the Win and Fail screens; a revive's InGame brings it back.
        if (states.winState is { } win) machine.OnEnter(win, life.End);
        if (states.failState is { } fail) machine.OnEnter(fail, life.End);
        return new EconomySceneContent { Reward = reward, Life = life };
    }
}
