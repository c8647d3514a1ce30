/*
 * Checks the money counter's text and its punch animation as the visual value changes. Assigning
 * Money.VisualValue notifies the counters at once, so the text is read without running a frame.
 * Time is advanced only to let a punch finish or to catch it halfway.
 */
using System.Numerics;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Economy;

public class ItemUISetterTests
{
    private readonly MoneyFixture _f = new();

    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-2.5f, "-2")]
    [InlineData(-3.6f, "-4")]
    [InlineData(120.49f, "120")]
    public void The_counter_rounds_halves_to_the_even_neighbour(float visual, string shown)
    {
        var counter = _f.Counter();
        _f.Money.VisualValue = visual;
        Assert.Equal(shown, counter.ValueText!.Value);
    }

    [Fact]
    public void A_counter_created_over_a_value_punches_once_and_registers_as_principal()
    {
        _f.Money.VisualValue = 120f;
        var counter = _f.Counter();
        Assert.Equal("120", counter.ValueText!.Value);
        Assert.Same(counter, _f.Money.ItemUISetter);
        Assert.True(IsPunching(counter));
        // A counter that is not principal shows the value too, but must leave the registered one
        // in place.
        var second = _f.Counter(principal: false);
        Assert.Same(counter, _f.Money.ItemUISetter);
        Assert.Equal("120", second.ValueText!.Value);
    }

    [Fact]
    public void Setting_the_same_value_again_rewrites_the_text_but_punches_only_on_the_change()
    {
        var counter = _f.Counter();
        _f.H.AdvanceSeconds(0.5);
        _f.Money.VisualValue = 7f;
        Assert.True(IsPunching(counter));
        _f.H.AdvanceSeconds(0.5);
        // A wrong text put in by hand reveals whether assigning the same value of 7 writes the
        // text again.
        counter.ValueText!.Value = "stale";
        _f.Money.VisualValue = 7f;
        Assert.Equal("7", counter.ValueText.Value);
        Assert.False(IsPunching(counter));
    }

    [Fact]
    public void A_disabled_counter_keeps_its_text_until_the_next_change_after_it_is_enabled_again()
    {
        var counter = _f.Counter();
        counter.Enabled = false;
        _f.Money.VisualValue = 40f;
        Assert.Equal("0", counter.ValueText!.Value);
        counter.Enabled = true;
        // Enabling alone does not refresh the text: the 40 set meanwhile stays unseen until the
        // change to 41.
        Assert.Equal("0", counter.ValueText.Value);
        _f.Money.VisualValue = 41f;
        Assert.Equal("41", counter.ValueText.Value);
    }

    [Fact]
    public void A_new_change_restarts_the_punch_from_rest_scale()
    {
        var counter = _f.Counter();
        _f.H.AdvanceSeconds(0.5);
        _f.Money.VisualValue = 10f;
        _f.H.AdvanceSeconds(0.05);
        _f.Money.VisualValue = 5f;
        // The first punch is only 0.05 s old here, so its scale must be put back to one before the
        // second starts; otherwise repeated changes could build on a distorted scale.
        Assert.Equal(Vector3.One, counter.ValueText!.Transform.LocalScale);
        _f.H.AdvanceSeconds(0.05);
        Assert.True(counter.ValueText.Transform.LocalScale.X < 1f);
    }

    private bool IsPunching(ItemUISetter counter) => _f.Runtime.Tweens.IsTweening(counter.ValueText!.Transform);
}
