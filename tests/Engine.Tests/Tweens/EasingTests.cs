/*
 * Tests the easing functions as plain calculations, then one custom curve inside a running tween.
 * Shared rules such as the end values and clamping are run over every member of the Ease enum,
 * while exact values and overshoot are checked for chosen members. The curve test uses a
 * TweenFixture to step frames and reads the value the tween passes to its setter.
 */
namespace ChimeraLab.Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum means a newly added ease is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_0_to_1_and_is_finite_and_clamped_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
        // NaN has to come out as 0, so it cannot spread into whatever is being tweened.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN), 5);
        for (int i = 0; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            // Back and elastic eases may leave the range 0 to 1, so the bounds are wider but still
            // limit the swing.
            Assert.True(float.IsFinite(v) && v > -1f && v < 2f, $"{ease}({i / 100f}) = {v}");
        }
    }

    /// <summary>
    /// Values follow the standard formulas, for example OutQuint 1 - 0.5^5 = 0.96875, OutExpo 1 -
    /// 2^(-10 × 0.1) = 0.5 and InCirc 1 - √(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InBack, true)]
    [InlineData(Ease.OutBack, false)]
    [InlineData(Ease.InElastic, true)]
    [InlineData(Ease.OutElastic, false)]
    public void Back_and_elastic_swing_past_their_ends(Ease ease, bool below)
    {
        // The start value is the worst possible one, so the first sample always replaces it.
        float extreme = below ? float.MaxValue : float.MinValue;
        for (int i = 0; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            extreme = below ? MathF.Min(extreme, v) : MathF.Max(extreme, v);
        }
        Assert.True(below ? extreme < -0.01f : extreme > 1.01f, $"{ease} peaked at {extreme}");
    }

    [Fact]
    public void Shape_parameters_change_the_swing()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 4f, 0f) > Easing.Evaluate(Ease.OutBack, 0.6f));
        // Passing 1 and 0 must equal the defaults for OutElastic; the next line shows that the
        // last argument alone changes the result.
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, 0.3f), Easing.Evaluate(Ease.OutElastic, 0.3f, 1f, 0f));
        Assert.NotEqual(Easing.Evaluate(Ease.OutElastic, 0.3f), Easing.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.6f));
    }

    [Fact]
    public void A_curve_eases_a_tween()
    {
        var f = new TweenFixture();
        float value = 0f;
        // Halfway the curve is at 1, giving 20. It ends at 0.25, giving 10 + 10 × 0.25 = 12.5, so
        // a finished tween rests where its curve ends and not at the target value.
        var bump = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0.25f));
        f.Tweens.Between(null, 10f, 20f, 1f, v => value = v).WithEase(bump);
        f.Frames(5);
        TweenFixture.Near(20f, value);
        f.Frames(5);
        TweenFixture.Near(12.5f, value);
    }
}
