using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.TimeEffects;

/// <summary>
/// Bends game time for effect: slow motion that eases in, holds and eases out, slow motion that only eases
/// in or out, and freeze frames. Effects are timed in real seconds and keep the physics step length in
/// proportion to the time scale. One effect at a time: each accepted request cancels the running one,
/// which leaves the time scale and step length where it had brought them. <see cref="Pause"/> stops the clock and
/// holds every effect where it is; <see cref="Resume"/> gives back the time scale and step length of that moment and
/// lets the effect carry on, as if the paused seconds had not passed.
/// </summary>
public sealed class MyTimeManager : SceneSingleton<MyTimeManager>
{
    public bool slowmo;
    [Within(0.001, 1)] public float fixedTimestep = 0.02f;

    private bool _paused;
    private float _scaleBeforePause = 1f, _stepBeforePause;
    private double _pausedAt, _pausedBefore;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Real seconds spent paused so far, the current pause included.</summary>
    private double PausedSeconds => _pausedBefore + (_paused ? Time.RealTime - _pausedAt : 0);

    // Real seconds an effect may count this frame: none while paused.
    private float RealStep => _paused ? 0f : Time.RealDeltaTime;

    /// <summary>Stops the clock (time scale 0) and holds the running effect; a second call does nothing.</summary>
    public void Pause()
    {
        if (_paused) return;
        _scaleBeforePause = Time.TimeScale;
        _stepBeforePause = Time.FixedDeltaTime;
        _pausedAt = Time.RealTime;
        _paused = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Gives back the time scale and step length <see cref="Pause"/> found; does nothing unless paused.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _pausedBefore += Time.RealTime - _pausedAt;
        _paused = false;
        Time.TimeScale = _scaleBeforePause;
        Time.FixedDeltaTime = _stepBeforePause;
    }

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
            elapsed += RealStep;
            // Each step eases from the scale reached so far, so the shape follows the frame times.
            if (!_paused) SetScale(Lerp(Time.TimeScale, target, elapsed / easeInDuration));
            yield return Wait.NextFrame;
        }
        var hold = Hold(duration);
        while (hold.MoveNext()) yield return hold.Current;
        slowmo = false;
        elapsed = 0f;
        while (elapsed < easeOutDuration)
        {
            elapsed += RealStep;
            if (!_paused) SetScale(Lerp(Time.TimeScale, 1f, elapsed / easeOutDuration));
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
            elapsed += RealStep;
            if (!_paused) SetScale(Lerp(start, target, elapsed / easeInDuration));
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> EaseOut(float easeOutDuration)
    {
        float elapsed = 0f;
        float start = Time.TimeScale;
        while (elapsed < easeOutDuration)
        {
            elapsed += RealStep;
            if (!_paused) SetScale(Lerp(start, 1f, elapsed / easeOutDuration));
            yield return Wait.NextFrame;
        }
        slowmo = false;
    }

    private IEnumerator<Wait> Freeze(float target, float duration)
    {
        Time.TimeScale = target;
        var hold = Hold(duration);
        while (hold.MoveNext()) yield return hold.Current;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = fixedTimestep;
    }

    // Waits out real seconds that do not count while paused, and never ends during a pause.
    private IEnumerator<Wait> Hold(float seconds)
    {
        double start = Time.RealTime, pausedAtStart = PausedSeconds;
        while (true)
        {
            double remaining = seconds - (Time.RealTime - start - (PausedSeconds - pausedAtStart));
            if (_paused) yield return Wait.NextFrame;
            // The scheduler's own slack ends a wait a hair early; that is no reason for another one.
            else if (remaining > 1e-4) yield return Wait.RealSeconds((float)remaining);
            else yield break;
        }
    }

    private void SetScale(float scale)
    {
        Time.TimeScale = Math.Clamp(scale, 0f, 1f);
        Time.FixedDeltaTime = Time.TimeScale * fixedTimestep;
    }

    private static float Lerp(float a, float b, float u) => a + (b - a) * Math.Clamp(u, 0f, 1f);
}
