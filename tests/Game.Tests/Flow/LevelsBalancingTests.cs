/*
 * Pins how a level number becomes a whole-number stat: the level picks a point on a curve, whose
 * value blends between the two range ends before rounding.
 */
using ChimeraLab.Engine;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Tests.Flow;

public class LevelsBalancingTests
{
    /// <summary>
    /// The rows fit a fraction of (level - 1) / (50 - 1): level 25 gives 24 / 49, and 10 + 24.49
    /// rounds to 34.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(25, 34)]
    [InlineData(50, 60)]
    [InlineData(100, 60)]
    [InlineData(0, 10)]
    [InlineData(-7, 10)]
    public void Life_follows_the_curve_between_the_range_ends(int level, int life)
    {
        var balancing = new LevelsBalancing { lifeRange = (10, 60), lifeEvolution = Curve.Linear() };
        Assert.Equal(life, balancing.GetLife(level));
    }

    [Theory]
    // 0.5 of the way from 0 to 5 is 2.5 and from 0 to 7 is 3.5: halves go to the even neighbour.
    [InlineData(0, 5, 2)]
    [InlineData(0, 7, 4)]
    [InlineData(0, 9, 4)]
    [InlineData(0, -5, -2)]
    public void Halves_round_to_the_even_neighbour(int start, int end, int expected)
    {
        // With maxLevel 3, level 2 sits at (2 - 1) / (3 - 1), exactly half way.
        var balancing = new LevelsBalancing { maxLevel = 3, coinsGainRange = (start, end), coinsGainEvolution = Curve.Linear() };
        Assert.Equal(expected, balancing.GetCoinsGain(2));
    }

    [Theory]
    [InlineData(1.5f, 60)]
    [InlineData(-0.5f, 10)]
    public void A_curve_beyond_zero_to_one_is_cut_at_the_range_ends(float curveValue, int life)
    {
        // Uncut, 1.5 would give 10 + 1.5 * 50 = 85 and -0.5 would give -15.
        var balancing = new LevelsBalancing { lifeRange = (10, 60), lifeEvolution = Curve.Constant(0f, 1f, curveValue) };
        Assert.Equal(life, balancing.GetLife(20));
    }

    [Fact]
    public void A_max_level_of_one_reads_the_start_of_the_curve()
    {
        // (level - 1) / (maxLevel - 1) would divide by zero here; 35 is 10 + 0.5 * 50, from the
        // curve's first value.
        var balancing = new LevelsBalancing { maxLevel = 1, lifeRange = (10, 60), lifeEvolution = Curve.Linear(0f, 0.5f, 1f, 1f) };
        Assert.Equal(35, balancing.GetLife(40));
    }
}
