/*
 * Checks how the money manager loads, changes, limits, saves and shows a balance, and how its two
 * static helpers format amounts. Most cases start from AtBalance, which writes a saved balance,
 * lets the manager load it, builds a counter and records the manager's events as text. The tests
 * then compare four places that must agree or differ on purpose: the asset's value, the saved
 * setting, the counter's text and the event list.
 */
using System.Numerics;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Economy;

public class MoneyManagerTests
{
    /// <summary>
    /// Expects a balance of zero or more, since the fixture takes a negative one to mean that
    /// nothing was saved.
    /// </summary>
    private static (MoneyFixture F, ItemUISetter Counter, List<string> Events) AtBalance(int balance)
    {
        var f = new MoneyFixture(savedBalance: balance).WithManager();
        var counter = f.Counter();
        // Half a second lets the counter settle on the loaded balance. The handlers are attached
        // afterwards, so the list holds just what the test's own calls raise.
        f.H.AdvanceSeconds(0.5);
        var events = new List<string>();
        f.Manager.onMoneyAdded += v => events.Add($"added {v}");
        f.Manager.onMoneyAddedWithoutBonus += v => events.Add($"added without bonus {v}");
        f.Manager.onMoneySpent += v => events.Add($"spent {v}");
        return (f, counter, events);
    }

    [Fact]
    public void A_fresh_install_starts_at_zero()
    {
        var f = new MoneyFixture().WithManager();
        Assert.Equal(0, f.Money.Value);
        Assert.Equal(0f, f.Money.VisualValue);
    }

    [Fact]
    public void The_balance_is_loaded_from_the_saved_key_into_both_values()
    {
        var (f, counter, _) = AtBalance(100);
        Assert.Equal(100, f.Money.Value);
        Assert.Equal(100f, f.Money.VisualValue);
        Assert.Equal("100", counter.ValueText!.Value);
    }

    [Fact]
    public void An_addition_for_coins_saves_at_once_raises_both_events_in_order_and_leaves_the_counter()
    {
        var (f, counter, events) = AtBalance(100);
        f.Manager.AddMoney(50, isBonus: false, updateUI: false);
        Assert.Equal(150, f.Money.Value);
        Assert.Equal(150, f.Saved);
        Assert.Equal(["added 50", "added without bonus 50"], events);
        // With updateUI off the text stays behind at 100 while the asset and the setting already
        // hold 150.
        Assert.Equal("100", counter.ValueText!.Value);
    }

    [Fact]
    public void A_bonus_shown_at_once_raises_only_the_added_event_and_punches_the_counter_up()
    {
        var (f, counter, events) = AtBalance(100);
        f.Manager.AddMoney(50, isBonus: true, updateUI: true);
        Assert.Equal(["added 50"], events);
        Assert.Equal("150", counter.ValueText!.Value);
        f.H.AdvanceSeconds(0.05);
        // Two moments of one animation: after 0.05 s the text is more than 5% larger, and by 0.35
        // s it is back at exactly one, so repeated punches can't leave it grown.
        Assert.True(counter.ValueText.Transform.LocalScale.X > 1.05f);
        f.H.AdvanceSeconds(0.3);
        Assert.Equal(Vector3.One, counter.ValueText.Transform.LocalScale);
    }

    [Theory]
    [InlineData(150, 150, true, 0)]
    [InlineData(149, 150, false, 149)]
    public void Spending_happens_only_when_covered_and_shows_at_once(int balance, int price, bool spent, int left)
    {
        // A balance equal to the price is enough: 150 for 150 leaves 0. At 149 the purchase is one
        // short, so the balance, the setting and the counter all keep 149 and no event is raised.
        var (f, counter, events) = AtBalance(balance);
        Assert.Equal(spent, f.Manager.HasMoneyThenSpend(price));
        Assert.Equal(left, f.Money.Value);
        Assert.Equal(left, f.Saved);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.ValueText!.Value);
        Assert.Equal(spent ? ["spent 150"] : [], events);
        f.H.AdvanceSeconds(0.05);
        // A loss shrinks the text; a refused spending leaves it at rest.
        Assert.Equal(spent, counter.ValueText.Transform.LocalScale.X < 0.95f);
    }

    /// <summary>
    /// Against a balance of 150 a price of 150.5 must fail. Cutting the price down to a whole
    /// number first would turn it into 150 and let it through.
    /// </summary>
    [Theory]
    [InlineData(149.5f, true)]
    [InlineData(150f, true)]
    [InlineData(150.5f, false)]
    public void HasMoney_compares_the_balance_as_a_float(float price, bool expected)
    {
        var (f, _, _) = AtBalance(150);
        Assert.Equal(expected, f.Manager.HasMoney(price));
        Assert.Equal(150, f.Money.Value);
    }

    [Theory]
    [InlineData(-5, 0, true)]
    [InlineData(int.MinValue, 0, true)]
    [InlineData(int.MaxValue, MoneyManager.MaxBalance, true)]
    [InlineData(MoneyManager.MaxBalance, MoneyManager.MaxBalance, false)]
    [InlineData(0, 0, false)]
    public void A_saved_balance_out_of_range_is_brought_into_it_with_one_line(int saved, int loaded, bool said)
    {
        // The key is written by hand because the fixture's constructor would skip the negative
        // rows. It must be there before WithManager, which loads it.
        var f = new MoneyFixture();
        f.Runtime.Settings.WriteInt(MoneyManager.SavedKey, saved);
        f.WithManager();

        Assert.Equal(loaded, f.Money.Value);
        Assert.Equal(loaded, f.Money.VisualValue);
        // The corrected balance is written back too, so -5 becomes 0 in the setting and the next
        // load finds a value in range.
        Assert.Equal(loaded, f.Saved);
        Assert.Equal(said ? 1 : 0, f.H.Log.Count(l => l.Contains("saved balance", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The sum has to be limited without wrapping: the maximum plus int.MaxValue overflows 32 bits
    /// and would come out negative, ending at 0 instead of at the maximum. At the other end 10 - 11
    /// = -1 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(MoneyManager.MaxBalance - 1, 1, MoneyManager.MaxBalance)]
    [InlineData(MoneyManager.MaxBalance, 1, MoneyManager.MaxBalance)]
    [InlineData(MoneyManager.MaxBalance, int.MaxValue, MoneyManager.MaxBalance)]
    [InlineData(10, -11, 0)]
    [InlineData(10, int.MinValue, 0)]
    public void Additions_stop_at_zero_and_at_the_most_a_balance_holds(int balance, int added, int expected)
    {
        var (f, _, _) = AtBalance(balance);
        f.Manager.AddMoney(added, isBonus: false, updateUI: true);
        Assert.Equal(expected, f.Money.Value);
        Assert.Equal(expected, f.Saved);
    }

    [Fact]
    public void A_negative_price_is_refused()
    {
        var (f, _, events) = AtBalance(10);
        // Any balance covers -5, and subtracting it would raise 10 to 15, so the sign has to be
        // checked as well as the cover.
        Assert.False(f.Manager.HasMoneyThenSpend(-5));
        Assert.Equal(10, f.Money.Value);
        Assert.Empty(events);
    }

    /// <summary>
    /// Halves go to the even neighbour: 250 is 2.5 hundreds and gives 200, 350 is 3.5 and gives
    /// 400. Rounding away from zero would give 300 for the first and -300 for -250.
    /// </summary>
    [Theory]
    [InlineData(250f, 200f)]
    [InlineData(350f, 400f)]
    [InlineData(1249f, 1200f)]
    [InlineData(-250f, -200f)]
    public void RoundToHundred_goes_to_the_even_hundred_on_halves(float value, float expected) =>
        Assert.Equal(expected, MoneyManager.RoundToHundred(value));

    /// <summary>
    /// The value is divided by 1000 even below a thousand, so 999 reads 0.999k, and whole thousands
    /// carry no decimal part.
    /// </summary>
    [Theory]
    [InlineData(1500f, "1.5k")]
    [InlineData(20000f, "20k")]
    [InlineData(999f, "0.999k")]
    public void ConvertToStringK_writes_thousands_with_as_many_digits_as_needed(float value, string expected) =>
        Assert.Equal(expected, MoneyManager.ConvertToStringK(value));
}
