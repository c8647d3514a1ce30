namespace ChimeraLab.Engine;

/// <summary>The standard easing functions, by name.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>
/// Evaluates the standard easing functions: normalised time in [0, 1] to an eased factor that is 0 at 0 and
/// 1 at 1 (Back and Elastic swing outside [0, 1] on the way). Times outside [0, 1] are clamped.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back functions when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the Elastic functions when none is given (1: the swing peaks at the target).</summary>
    public const float DefaultAmplitude = 1f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased factor of <paramref name="ease"/> at normalised time <paramref name="t"/>, with default shape parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <summary>
    /// The eased factor of <paramref name="ease"/> at normalised time <paramref name="t"/>.
    /// <paramref name="overshootOrAmplitude"/> is the overshoot of the Back functions or the amplitude of the
    /// Elastic ones (NaN: the default); <paramref name="period"/> is the Elastic period as a fraction of the
    /// duration (0 or less: the default, 0.3, or 0.45 for InOutElastic). Other functions ignore both.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (float.IsNaN(t)) t = 0f;
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return InBack(t, Overshoot(overshootOrAmplitude));
            case Ease.OutBack: return 1f - InBack(1f - t, Overshoot(overshootOrAmplitude));
            case Ease.InOutBack:
                {
                    // The usual 1.525 factor keeps the combined swing as deep as one half's.
                    float s = Overshoot(overshootOrAmplitude) * 1.525f;
                    return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - InBack(2f - 2f * t, s) / 2f;
                }
            case Ease.InElastic:
                {
                    if (t <= 0f || t >= 1f) return t;
                    var (a, s, k) = ElasticShape(overshootOrAmplitude, period > 0f ? period : 0.3f);
                    return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * k));
                }
            case Ease.OutElastic:
                {
                    if (t <= 0f || t >= 1f) return t;
                    var (a, s, k) = ElasticShape(overshootOrAmplitude, period > 0f ? period : 0.3f);
                    return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * k) + 1f;
                }
            case Ease.InOutElastic:
                {
                    if (t <= 0f || t >= 1f) return t;
                    var (a, s, k) = ElasticShape(overshootOrAmplitude, period > 0f ? period : 0.45f);
                    float u = 2f * t - 1f;
                    return u < 0f
                        ? -0.5f * a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * k)
                        : 0.5f * a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * k) + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>The eased factor of a curve used as an easing: the curve's value at <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Evaluate(Curve curve, float t)
    {
        if (float.IsNaN(t)) t = 0f;
        return curve.Evaluate(Math.Clamp(t, 0f, 1f));
    }

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    private static float Overshoot(float value) => float.IsFinite(value) ? value : DefaultOvershoot;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    // Amplitude, phase shift and angular frequency of the classic elastic functions.
    private static (float A, float S, float K) ElasticShape(float amplitude, float period)
    {
        float a = float.IsFinite(amplitude) ? amplitude : DefaultAmplitude;
        if (a < 1f)
        {
            // An amplitude below 1 would never reach the target; the classic functions raise it.
            return (1f, period / 4f, TwoPi / period);
        }
        return (a, period / TwoPi * MathF.Asin(1f / a), TwoPi / period);
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
