using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.TimeEffects;

/// <summary>
/// Bends game time for effect: slow motion that eases in, holds and eases out, slow motion that only eases
/// in or out, and freeze frames. Effects are timed in real seconds and keep the physics step length in
/// proportion to the time scale. One effect at a time: each accepted request cancels the running one,
/// which leaves the time scale and step length where it had brought them.
/// </summary>
public sealed class MyTimeManager : SceneSingleton<MyTimeManager>
{
    public bool slowmo;
    [Within(0.001, 1)] public float fixedTimestep = 0.02f;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        Time.TimeScale = 1f;
    }

    /// <summary>Eases the time scale to <paramref name="timeScaleTarget"/>, holds it <paramref name="duration"/> real seconds, then eases back to 1.</summary>
    public void SlowMotionInOut(float timeScaleTarget, float duration, float easeInDuration, float easeOutDuration)
    {
        slowmo = true;
        StopAllRoutines();
        StartRoutine(InHoldOut(timeScaleTarget, duration, easeInDuration, easeOutDuration));
    }

    /// <summary>Eases the time scale linearly to <paramref name="timeScaleTarget"/> over <paramref name="easeInDuration"/> real seconds and stays there.</summary>
    public void SlowMotionIn(float timeScaleTarget, float easeInDuration)
    {
        slowmo = true;
        StopAllRoutines();
        StartRoutine(EaseIn(timeScaleTarget, easeInDuration));
    }

    /// <summary>Eases the time scale linearly back to 1 over <paramref name="easeOutDuration"/> real seconds, then hands time back.</summary>
    public void SlowMotionOut(float easeOutDuration)
    {
        StopAllRoutines();
        StartRoutine(EaseOut(easeOutDuration));
    }

    /// <summary>Sets the time scale to <paramref name="timeScaleTarget"/> (unclamped) for <paramref name="duration"/> real seconds; ignored during a slow motion.</summary>
    public void FreezeFrame(float timeScaleTarget, float duration)
    {
        if (slowmo) return;
        StopAllRoutines();
        StartRoutine(Freeze(timeScaleTarget, duration));
    }

    private IEnumerator<Wait> InHoldOut(float target, float duration, float easeInDuration, float easeOutDuration)
    {
        float elapsed = 0f;
        while (elapsed < easeInDuration)
        {
            elapsed += Time.RealDeltaTime;
            // Each step eases from the scale reached so far, so the shape follows the frame times.
            SetScale(Lerp(Time.TimeScale, target, elapsed / easeInDuration));
            yield return Wait.NextFrame;
        }
        yield return Wait.RealSeconds(duration);
        slowmo = false;
        elapsed = 0f;
        while (elapsed < easeOutDuration)
        {
            elapsed += Time.RealDeltaTime;
            SetScale(Lerp(Time.TimeScale, 1f, elapsed / easeOutDuration));
            // A stopped clock runs no physics step, so from a scale of 0 the ease waits for a frame instead.
            yield return Time.TimeScale > 0f ? Wait.NextPhysicsStep : Wait.NextFrame;
        }
        Time.TimeScale = 1f;
    }

    private IEnumerator<Wait> EaseIn(float target, float easeInDuration)
    {
        float elapsed = 0f;
        float start = Time.TimeScale;
        while (elapsed < easeInDuration)
        {
            elapsed += Time.RealDeltaTime;
            SetScale(Lerp(start, target, elapsed / easeInDuration));
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> EaseOut(float easeOutDuration)
    {
        float elapsed = 0f;
        float start = Time.TimeScale;
        while (elapsed < easeOutDuration)
        {
            elapsed += Time.RealDeltaTime;
            SetScale(Lerp(start, 1f, elapsed / easeOutDuration));
            yield return Wait.NextFrame;
        }
        slowmo = false;
    }

    private IEnumerator<Wait> Freeze(float target, float duration)
    {
        Time.TimeScale = target;
        yield return Wait.RealSeconds(duration);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = fixedTimestep;
    }

    private void SetScale(float scale)
    {
        Time.TimeScale = Math.Clamp(scale, 0f, 1f);
        Time.FixedDeltaTime = Time.TimeScale * fixedTimestep;
    }

    private static float Lerp(float a, float b, float u) => a + (b - a) * Math.Clamp(u, 0f, 1f);
}
