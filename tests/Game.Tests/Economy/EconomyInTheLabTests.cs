/*
 * Runs the assembled game scene rather than single components, to check that money, coins and life
 * bar are wired to each other. PlayThrough steps a scripted run to its end and hands back the
 * harness, the scene and the run's record, from which the first test works out the expected
 * balance and life. The second test starts two runtimes in turn on one settings file to show that
 * the balance outlives a run.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Economy;

/// <summary>The money, coins and life bar as the laboratory scene wires them, with a played-through creature.</summary>
public class EconomyInTheLabTests
{
    private static (Harness H, GameScene Game, LabPlaythrough Play) PlayThrough(int savedBalance)
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        // Must be written before the scene is created, because the counter has to show this
        // balance after the very first frame.
        h.Runtime.Settings.WriteInt(MoneyManager.SavedKey, savedBalance);
        var game = GameScene.Create(h.Runtime);
        h.Frame();
        Assert.Equal(savedBalance.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Hud.Counter.ValueText!.Value);
        var play = new LabPlaythrough(h.Runtime, h.Input);
        // The limit of 9000 frames ends a stuck run, which then fails below with the script's own
        // reason if it has one. AfterFrame follows each frame so that the script sees the state it
        // just produced.
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure ?? "the play-through did not end");
        return (h, game, play);
    }

    [Fact]
    public void Every_limb_fastened_brings_coins_to_the_counter_the_creature_gets_the_levels_life_and_a_console_hit_drains_it()
    {
        var (h, game, play) = PlayThrough(savedBalance: 42);
        var money = game.Assets.Money;
        var reward = game.Economy.Reward;
        // The play-through also drops a limb on a socket already taken: the swap pays nothing (no coins to farm).
        Assert.Equal((play.LimbCount - 1) * reward.moneyPerLimb, reward.Granted);
        // A creature walking on down the course may pick up a coin pile before the play-through ends.
        int piles = game.Play.Root.FindAllInChildren<Game.Course.CoinPile>(includeInactive: true).Where(p => p.Taken).Sum(p => p.coins);
        // The balance is the starting 42 plus limb rewards plus the piles picked up, and the
        // stored setting must agree with it without any explicit save here.
        Assert.Equal(42 + reward.Granted + piles, money.Value);
        Assert.Equal(42 + reward.Granted + piles, h.Runtime.Settings.ReadInt(MoneyManager.SavedKey));
        // The shown value trails the balance while coins are in the air, so it gets up to 5
        // seconds to catch up.
        Assert.True(h.RunUntil(() => money.VisualValue == money.Value, 5), $"the counter stopped at {money.VisualValue}");

        var life = game.Economy.Life;
        // The level's life, and what the creature's head adds to it.
        int expected = FlowLife(h.Runtime) + game.Lab.Manager.SelectedChimera!.Stats.ExtraLife;
        Assert.Equal(expected, life.MaxLife);
        h.AdvanceSeconds(0.5);
        Assert.Equal(1f, life.bar!.canvasGroup!.Alpha);
        life.HitTheCreature();
        Assert.True(life.Life < expected);
        Assert.Equal(1, life.bar.damageFeedbackPoint!.ChildCount);
        // Two seconds outlast the trailing fill's delay, so both fills end on the same share of
        // the maximum life.
        h.AdvanceSeconds(2);
        Assert.Equal(life.Life / (float)expected, life.bar.fillImageRect!.AnchorMax.X, 3);
        Assert.Equal(life.Life / (float)expected, life.bar.delayedFillImageRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void A_later_run_with_the_same_settings_file_starts_from_the_balance_saved()
    {
        // A fresh folder name for each run means that no earlier balance can be found there.
        string folder = Path.Combine(Path.GetTempPath(), "chimeralab-money-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var first = new Harness(settingsPath: path);
            var game = GameScene.Create(first.Runtime);
            first.Frame();
            game.Hud.Money.AddMoney(70, isBonus: false, updateUI: false);
            // The balance must be in the file after this frame, as the second harness reads it
            // without the first being shut down.
            first.Frame();

            var second = new Harness(settingsPath: path);
            var again = GameScene.Create(second.Runtime);
            second.Frame();
            Assert.Equal(70, again.Hud.Money.Balance);
            Assert.Equal("70", again.Hud.Counter.ValueText!.Value);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static int FlowLife(Runtime runtime)
    {
        var assets = GameAssets.Of(runtime);
        // The stored level value is one below the number the balancing expects: a stored 0 asks
        // for the life of level 1.
        return assets.Balancing.GetLife(assets.LevelID.Value + 1);
    }
}
