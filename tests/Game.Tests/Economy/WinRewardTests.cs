/*
 * Checks the arithmetic of a win's payout without running a scene. A reward is made of the level's
 * gain, a bonus for the share of life left and a bonus for time against par; their sum is the
 * grant, and coins picked up on the way are added to it for the total. The last test ties the
 * formula to the game's own balancing.
 */
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Build;

namespace ChimeraLab.Game.Tests.Economy;

public class WinRewardTests
{
    /// <summary>
    /// First row: full life adds half the gain, 15, and a run within par adds another 15 with three
    /// stars, so the grant is 30 + 15 + 15 = 60 and 15 picked coins make 75. An unusable time or
    /// par falls to one star, and negative gains or coins count as zero.
    /// </summary>
    [Theory]
    // gain, life left/max, seconds/par, picked → level, life, time, stars, grant, total
    [InlineData(30, 10, 10, 20f, 30f, 15, 30, 15, 15, 3, 60, 75)]
    [InlineData(30, 5, 10, 40f, 30f, 0, 30, 8, 10, 2, 48, 48)] // 7.5 rounds to the even 8
    [InlineData(30, 0, 10, 46f, 30f, 5, 30, 0, 5, 1, 35, 40)]
    [InlineData(30, 10, 10, 45f, 30f, 0, 30, 15, 10, 2, 55, 55)] // exactly 1.5 pars is still two stars
    [InlineData(100, 12, 10, 30f, 30f, 0, 100, 50, 50, 3, 200, 200)] // more life than the maximum counts as full
    [InlineData(30, 10, 0, 10f, 30f, 0, 30, 0, 15, 3, 45, 45)] // no maximum: no life bonus, no division by zero
    [InlineData(30, 10, 10, float.NaN, 30f, 0, 30, 15, 5, 1, 50, 50)]
    [InlineData(30, 10, 10, 10f, 0f, 0, 30, 15, 5, 1, 50, 50)]
    [InlineData(30, 10, 10, -1f, 30f, 0, 30, 15, 5, 1, 50, 50)]
    [InlineData(-4, 10, 10, 10f, 30f, -3, 0, 0, 0, 3, 0, 0)]
    public void A_win_pays_the_level_a_life_bonus_and_a_time_bonus_on_top_of_the_coins_picked_up(
        int gain, int lifeLeft, int lifeMax, float seconds, float par, int picked,
        int level, int life, int time, int stars, int grant, int total)
    {
        var reward = WinReward.Of(gain, lifeLeft, lifeMax, seconds, par, picked);
        Assert.Equal((level, life, time, stars, grant, total), (reward.Level, reward.Life, reward.Time, reward.Stars, reward.Grant, reward.Total));
    }

    [Fact]
    public void The_video_triples_what_the_win_pays_but_not_the_coins_already_picked_up()
    {
        // The grant of 60 becomes 180, and the 15 picked coins are added once, giving 195.
        var reward = WinReward.Of(30, 10, 10, 20f, 30f, 15) with { Tripled = true };
        Assert.Equal(180, reward.Grant);
        Assert.Equal(195, reward.Total);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(50)]
    public void The_worst_win_of_the_game_curve_pays_clearly_more_than_a_fastened_limb(int level)
    {
        int gain = LevelCatalogue.CreateBalancing().GetCoinsGain(level);
        // No life left and an endless run bring both bonuses to their lowest, so a change to the
        // gain curve or to the limb reward can fail this.
        var worst = WinReward.Of(gain, 0, 10, float.PositiveInfinity, 30f, 0);
        Assert.True(worst.Grant >= 2 * new LimbReward().moneyPerLimb, $"level {level} pays {worst.Grant}");
    }
}
