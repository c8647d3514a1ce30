/*
 * Plays a level in the built game scene to its win or fail screen and checks the tally against the
 * pure reward formula and the real balance. Each test launches the game, plays up to the course,
 * then throws the chimera at a pile, the gate or off to the side, instead of walking it there. The
 * ads fake stands behind the video buttons, so a test must raise the video's close itself before
 * the tripling or the revive happens.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Tests.Content;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Economy;

/// <summary>The Win screen's tally on a level played to its end: what it counts, in which order, and what it pays.</summary>
public sealed class WinTallyTests
{
    private readonly FakeAdsService _ads = new();
    private GameScene _game = null!;

    /// <summary>
    /// Launch hands the scene over through the callback, so _game is null until this has run.
    /// </summary>
    private Harness PlayToCourse()
    {
        var h = GameHarness.Launch(_ads, g => _game = g, throwOnErrors: true);
        GameHarness.PlayToCourse(h, _game);
        return h;
    }

    [Fact]
    public void A_win_counts_the_level_the_coins_picked_up_the_life_left_and_the_time_in_turn_then_pays_the_total()
    {
        var h = PlayToCourse();
        var tally = _game.End.tally!;
        var life = _game.Economy.Life;
        var course = _game.Starter.Course!;
        var pile = course.Owner.FindAllInChildren<CoinPile>().First();
        // Read before the pile is touched. The total includes the picked coins, so a later reading
        // would count them twice in the balance check.
        int before = _game.Hud.Money.Balance;
        // Losing about a quarter of the life makes the life bonus differ from the full one, so a
        // tally that ignored damage would fail.
        life.Hit(life.MaxLife / 4);
        GameHarness.Fling(_game, pile.Transform.Position + new Vector3(0, 0.3f, 0));
        h.AdvanceSeconds(0.2);
        Assert.True(pile.Taken);
        float played = tally.RunSeconds;
        Assert.True(played > 0f);
        GameHarness.Fling(_game, course.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f));
        Assert.True(h.RunUntil(() => _game.Flow.StateMachine.Current?.Name == "Win", 3));

        var reward = tally.Reward;
        Assert.Equal(pile.coins, reward.Picked);
        // The formula is fed from the scene's own numbers, which checks that the tally passes the
        // right life, time, par and coins to it.
        Assert.Equal(WinReward.Of(_game.Assets.Balancing.GetCoinsGain(1), life.Life, life.MaxLife, tally.RunSeconds, tally.ParSeconds, pile.coins), reward);
        Assert.Equal(course.lengthMetres / tally.parMetresPerSecond, tally.ParSeconds);
        Assert.Equal(reward.Total, _game.End.CoinsEarned);

        // The lines count one after another, the total last.
        Assert.Equal("", tally.levelValue!.Value);
        Assert.True(h.RunUntil(() => tally.levelValue.Value == "+" + reward.Level, 4));
        // The total is still blank when the level's line has finished, which shows that the lines
        // follow one another.
        Assert.Equal("", tally.totalValue!.Value);
        Assert.True(h.RunUntil(() => tally.pickedValue!.Value == "+" + reward.Picked, 2));
        Assert.True(h.RunUntil(() => tally.Done, 4));
        Assert.Equal(["+" + reward.Level, "+" + reward.Picked, "+" + reward.Life, "+" + reward.Time, "+" + reward.Total],
            new[] { tally.levelValue, tally.pickedValue!, tally.lifeValue!, tally.timeValue!, tally.totalValue }.Select(t => t.Value));
        // Stars carry no count of their own here; the lit ones are told by their colour.
        Assert.Equal(reward.Stars, tally.stars.Count(s => s.Color == tally.litStar));

        // The clock held at the win; the whole reward is in the balance once the coins have landed.
        float atWin = tally.RunSeconds;
        // Three seconds cover the flight of the coins, and in the same wait the run's clock must
        // not move.
        h.AdvanceSeconds(3);
        Assert.Equal(atWin, tally.RunSeconds);
        Assert.Equal(before + reward.Total, _game.Hud.Money.Balance);

        // The video triples the lines it pays for, not the coins picked up, and the total counts on to match.
        _game.End.tripleButton!.OnClickEvent.Raise();
        _ads.RaiseRewardedClosed();
        Assert.True(h.RunUntil(() => tally.Done, 5));
        // The three tripled lines add up to 3 * Grant, and the picked line keeps its old text. The
        // local reward was taken before the video, so it still holds the single amounts.
        Assert.Equal(["+" + 3 * reward.Level, "+" + reward.Picked, "+" + 3 * reward.Life, "+" + 3 * reward.Time, "+" + (3 * reward.Grant + reward.Picked)],
            new[] { tally.levelValue, tally.pickedValue!, tally.lifeValue!, tally.timeValue!, tally.totalValue }.Select(t => t.Value));
        Assert.Equal(3 * reward.Grant + reward.Picked, _game.End.CoinsEarned);
    }

    [Fact]
    public void The_clock_holds_on_the_fail_screen_and_runs_again_after_a_revive()
    {
        var h = PlayToCourse();
        var tally = _game.End.tally!;
        // Twelve units sideways is far enough off the course to bring the Fail screen within three
        // seconds.
        GameHarness.Fling(_game, _game.Lab.Manager.SelectedChimera!.bodyRb!.Position + new Vector3(12, 0, 0));
        Assert.True(h.RunUntil(() => _game.Flow.StateMachine.Current?.Name == "Fail", 3));
        float atFail = tally.RunSeconds;
        h.AdvanceSeconds(2);
        Assert.Equal(atFail, tally.RunSeconds);
        _game.End.reviveButton!.OnClickEvent.Raise();
        _ads.RaiseRewardedClosed();
        Assert.True(h.RunUntil(() => _game.Flow.StateMachine.Current?.Name == "InGame", 3));
        h.AdvanceSeconds(1);
        // One second has passed since the revive; asking for just over half of it leaves room for
        // a slow restart.
        Assert.True(tally.RunSeconds > atFail + 0.5f);
    }
}
