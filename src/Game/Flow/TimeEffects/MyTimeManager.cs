using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.TimeEffects;

/// <summary>
/// Bends game time for effect: slow motion that eases in, holds and eases out, slow motion that only eases
/// in or out, and freeze frames. Effects are timed in real seconds and keep the physics step length in
/// proportion to the time scale. One effect at a time: each accepted request cancels the running one,
/// which leaves the time scale and step length where it had brought them. The effects' scale is this manager's
/// hold in the runtime's <see cref="TimeScaleHolds"/>, so an ad or the pause stops the clock over it without
/// losing it; while the game is paused the effects stand still, as if the paused seconds had not passed.
/// </summary>
public sealed class MyTimeManager : SceneSingleton<MyTimeManager>
{
    public bool slowmo;
    [Within(0.001, 1)] public float fixedTimestep = 0.02f;

    private TimeScaleHolds? _holds;

    private TimeScaleHolds Holds => _holds ??= TimeScaleHolds.Of(Runtime);

    /// <summary>The time scale the effects hold (1 when none runs); the clock runs at the lowest of all holds.</summary>
    public float EffectScale => Holds.HeldBy(this) ?? 1f;

    private bool Paused => Holds.IsPaused;

    // Real seconds an effect may count this frame: none while paused.
    private float RealStep => Paused ? 0f : Time.RealDeltaTime;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        Holds.Set(this, 1f);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A manager that goes with its scene must not keep the clock slowed for the next one.
        Holds.Release(this);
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
            elapsed += RealStep;
            // Each step eases from the scale reached so far, so the shape follows the frame times.
            if (!Paused) SetScale(Lerp(EffectScale, target, elapsed / easeInDuration));
            yield return Wait.NextFrame;
        }
        var hold = Hold(duration);
        while (hold.MoveNext()) yield return hold.Current;
        slowmo = false;
        elapsed = 0f;
        while (elapsed < easeOutDuration)
        {
            elapsed += RealStep;
            if (!Paused) SetScale(Lerp(EffectScale, 1f, elapsed / easeOutDuration));
            // A stopped clock runs no physics step, so from a scale of 0 the ease waits for a frame instead.
            yield return Time.TimeScale > 0f ? Wait.NextPhysicsStep : Wait.NextFrame;
        }
        Holds.Set(this, 1f);
    }

    private IEnumerator<Wait> EaseIn(float target, float easeInDuration)
    {
        float elapsed = 0f;
        float start = EffectScale;
        while (elapsed < easeInDuration)
        {
            elapsed += RealStep;
            if (!Paused) SetScale(Lerp(start, target, elapsed / easeInDuration));
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> EaseOut(float easeOutDuration)
    {
        float elapsed = 0f;
        float start = EffectScale;
        while (elapsed < easeOutDuration)
        {
            elapsed += RealStep;
            if (!Paused) SetScale(Lerp(start, 1f, elapsed / easeOutDuration));
            yield return Wait.NextFrame;
        }
        slowmo = false;
    }

    private IEnumerator<Wait> Freeze(float target, float duration)
    {
        Holds.Set(this, target);
        var hold = Hold(duration);
        while (hold.MoveNext()) yield return hold.Current;
        Holds.Set(this, 1f);
        Time.FixedDeltaTime = fixedTimestep;
    }

    // Waits out real seconds that do not count while paused, and never ends during a pause.
    private IEnumerator<Wait> Hold(float seconds)
    {
        double start = Time.RealTime, pausedAtStart = Holds.PausedSeconds;
        while (true)
        {
            double remaining = seconds - (Time.RealTime - start - (Holds.PausedSeconds - pausedAtStart));
            if (Paused) yield return Wait.NextFrame;
            // The scheduler's own slack ends a wait a hair early; that is no reason for another one.
            else if (remaining > 1e-4) yield return Wait.RealSeconds((float)remaining);
            else yield break;
        }
    }

    private void SetScale(float scale)
    {
        scale = Math.Clamp(scale, 0f, 1f);
        Holds.Set(this, scale);
        Time.FixedDeltaTime = scale * fixedTimestep;
    }

    private static float Lerp(float a, float b, float u) => a + (b - a) * Math.Clamp(u, 0f, 1f);
}
