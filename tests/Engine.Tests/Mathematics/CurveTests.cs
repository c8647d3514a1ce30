/*
 * Evaluates small curves at chosen times and compares them with values worked out by hand,
 * covering interpolation, tangents, key order and refused input. A curve needs no set-up beyond
 * its keys, so each test stands alone.
 */
namespace ChimeraLab.Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// The line runs from 10 at time 0 to 60 at time 1, so 0.5 gives 10 + 25 = 35. Times outside
    /// take the nearer end's value, and NaN takes the first.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 35f)]
    [InlineData(1f, 60f)]
    [InlineData(5f, 60f)]
    [InlineData(float.NaN, 10f)]
    public void Linear_curve_is_a_straight_line_clamped_beyond_its_ends(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0f, 10f, 1f, 60f).Evaluate(t), 4);

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Hermite_spans_reproduce_a_cubic_from_its_values_and_slopes(float t)
    {
        // f(t) = t³ − t, f'(t) = 3t² − 1 on [0, 1]
        var c = new Curve(new CurveKey(0f, 0f, -1f, -1f), new CurveKey(1f, 0f, 2f, 2f));
        // The key slopes are f'(0) = -1 and f'(1) = 2. At t = 0.5 both sides give 0.125 - 0.5 =
        // -0.375.
        Assert.Equal(t * t * t - t, c.Evaluate(t), 5);
    }

    [Fact]
    public void Ease_in_out_is_flat_at_both_ends_and_symmetric()
    {
        var c = Curve.EaseInOut();
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // A straight line would pass the two symmetry checks; lying below it near the start is
        // what shows the flat end.
        Assert.True(c.Evaluate(0.05f) < 0.05f);
        Assert.Equal(1f - c.Evaluate(0.3f), c.Evaluate(0.7f), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_an_existing_time_replaces_it()
    {
        var c = new Curve();
        c.AddKey(1f, 5f);
        c.AddKey(0f, 1f);
        c.AddKey(0.5f, 2f);
        c.AddKey(0.5f, 3f);
        // Four keys went in, but the second one at 0.5 took the place of the first, leaving three.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, c.Keys.Select(k => k.Time));
        Assert.Equal(3f, c.Evaluate(0.5f));
        Assert.Equal((0f, 1f), (c.StartTime, c.EndTime));
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        // The infinite slope is on the outgoing side of the first key: its value 1 holds until the
        // next key's time, where 4 takes over at once.
        var c = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 4f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(4f, c.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
        Assert.Equal(7f, new Curve(new CurveKey(2f, 7f)).Evaluate(-10f));
        Assert.Equal(2f, Curve.Constant(0f, 1f, 2f).Evaluate(0.4f));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_non_finite_key_is_refused_with_a_message(float time, float value)
    {
        var e = Assert.Throws<ArgumentException>(() => new Curve().AddKey(time, value));
        Assert.Contains("finite", e.Message);
    }
}
