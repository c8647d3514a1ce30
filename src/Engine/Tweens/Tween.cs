namespace ChimeraLab.Engine;

/// <summary>
/// Handle of one tween. Tweens are pooled: once a tween has finished or been stopped its handle goes inert,
/// so every call on a stale (or <c>default</c>) handle does nothing and every query reads as "not running".
/// <para>The option calls return the handle, so they chain:
/// <c>transform.MoveTo(end, 0.5f).WithEase(Ease.OutBack).WhenDone(Land)</c>. Options take effect from the
/// tween's next update; the ones that shape the start (<see cref="Relative"/>, <see cref="SpeedBased"/>) are
/// read once, when the tween starts playing after its delay.</para>
/// <para>Timing: a tween created during a frame counts its time from that frame on (its first update, in the
/// same frame's tween pass, advances it by 0 s). When its delay has run out it reads its start value, fires
/// <see cref="WhenStarted"/> and applies the value for the time played so far; it then applies a new value on
/// every update (every frame, or every physics step with <see cref="InPhysicsSteps"/>) and, on its last one,
/// the exact end value before <see cref="WhenDone"/>.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenInstance? _instance;
    private readonly int _version;

    internal Tween(TweenInstance instance)
    {
        _instance = instance;
        _version = instance.Version;
    }

    private TweenInstance? Live => _instance != null && _instance.Version == _version && _instance.IsHeld ? _instance : null;

    /// <summary>True while the tween waits out its delay or plays (also while paused).</summary>
    public bool IsActive => Live?.IsRunning ?? false;

    /// <summary>True while the tween plays: past its delay, not paused, not finished.</summary>
    public bool IsPlaying => Live is { Phase: TweenPhase.Playing, Paused: false };

    /// <summary>True while the tween is paused.</summary>
    public bool IsPaused => Live is { Paused: true } live && live.IsRunning;

    /// <summary>The object the tween was made for (what <see cref="TweenEngine.StopTweensOf"/> matches), or null.</summary>
    public object? Target => Live?.Target;

    /// <summary>Seconds played in the current cycle (0 during the delay).</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0.0);

    /// <summary>Seconds of delay counted so far.</summary>
    public float DelayElapsed => (float)(Live?.DelayElapsed ?? 0.0);

    /// <summary>Seconds one cycle lasts; NaN for a speed-based tween that has not started playing yet, 0 for a stale handle.</summary>
    public float Duration => (float)(Live?.PlayDuration ?? 0.0);

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>Eases the tween by a standard function (OutQuad unless set).</summary>
    public Tween WithEase(Ease ease) => WithEase(ease, float.NaN, 0f);

    /// <summary>
    /// Eases the tween by a standard function with its shape parameters: the overshoot of the Back functions or
    /// the amplitude of the Elastic ones (NaN: default), and the Elastic period as a fraction of the duration (0: default).
    /// </summary>
    public Tween WithEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
            t.EaseParameter = overshootOrAmplitude;
            t.EasePeriod = period;
            t.EaseCurve = null;
        }
        return this;
    }

    /// <summary>
    /// Eases the tween by a curve: at normalised time u the progress is <paramref name="curve"/>(u), not clamped,
    /// up to and including the last update (a curve that ends at 0 brings the value back to the start).
    /// </summary>
    public Tween WithEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } t) t.EaseCurve = curve;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> (of the tween's own time: game time, real time or physics steps) before
    /// playing. Negative or non-finite values are logged and read as 0. Set before the delay has run out.
    /// </summary>
    public Tween WithDelay(float seconds)
    {
        if (Live is { } t) t.Delay = t.Engine.CheckedSeconds(seconds, "delay");
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> cycles in all (1: once; −1 or any negative count: forever), each
    /// beginning as <paramref name="mode"/> says. 0 plays once. The delay comes only before the first cycle.
    /// </summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = count < 0 ? -1 : Math.Max(1, count);
            t.LoopMode = mode;
        }
        return this;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second (degrees per second for
    /// rotations, path length per second for paths): each cycle lasts distance ÷ speed, measured when the
    /// tween starts playing. A speed of 0 or less makes it end at once.
    /// </summary>
    public Tween SpeedBased()
    {
        if (Live is { } t) t.SpeedBased = true;
        return this;
    }

    /// <summary>
    /// Reads the end value given at creation as an offset from the start value (for rotations: a rotation
    /// applied after the start one, about local axes; for paths: way points relative to the start), resolved
    /// when the tween starts playing.
    /// </summary>
    public Tween Relative()
    {
        if (Live is { } t) t.Relative = true;
        return this;
    }

    /// <summary>
    /// Advances the tween in physics steps (by the step length, each step) instead of frames, so it keeps pace with
    /// physics: no progress while the time scale is 0, several steps' worth in a long frame. Takes effect from the next step.
    /// </summary>
    public Tween InPhysicsSteps()
    {
        if (Live is { } t) t.InPhysics = true;
        return this;
    }

    /// <summary>Advances the tween in real time (unscaled frame time), so that it runs at the same pace at any time scale, also at 0.</summary>
    public Tween InRealTime()
    {
        if (Live is { } t) t.RealTime = true;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> each time the tween starts playing after its delay (again after a replay), before its first value is applied.</summary>
    public Tween WhenStarted(Action? action)
    {
        if (Live is { } t) t.OnStart = action;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> after every update that applied a value.</summary>
    public Tween WhenUpdated(Action? action)
    {
        if (Live is { } t) t.OnUpdate = action;
        return this;
    }

    /// <summary>
    /// Calls <paramref name="action"/> once the tween has played to its end (or was finished by
    /// <see cref="Finish"/>), after the end value is applied. Never called for a stopped tween. The callback may
    /// <see cref="Replay"/> the tween, which then lives on.
    /// </summary>
    public Tween WhenDone(Action? action)
    {
        if (Live is { } t) t.OnDone = action;
        return this;
    }

    /// <summary>Stops the tween at once, leaving the value where it is; no completion callback runs. Does nothing on a stale handle.</summary>
    public void Stop() => Live?.Kill();

    /// <summary>
    /// Jumps to the end at once: applies the final value (of the last cycle; an endless tween ends on the end value),
    /// then runs the completion callback. A delayed tween first starts (reading its start value and firing <see cref="WhenStarted"/>).
    /// </summary>
    public void Finish() => Live?.Finish();

    /// <summary>
    /// Plays the tween again from its beginning with the start and end values of its first play: the start value
    /// is applied at once (if it had started), then it waits its delay again when <paramref name="includeDelay"/>.
    /// Also unpauses. Allowed from the tween's own completion callback.
    /// </summary>
    public void Replay(bool includeDelay = true) => Live?.Replay(includeDelay);

    /// <summary>Holds the tween where it is (delay included) until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (Live is { } t) t.Paused = true;
    }

    /// <summary>Lets a paused tween go on from where it was held.</summary>
    public void Resume()
    {
        if (Live is { } t) t.Paused = false;
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => ReferenceEquals(_instance, other._instance) && _version == other._version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_instance, _version);

    /// <summary>True when both handles name the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>True when the handles name different tweens.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => Live?.ToString() ?? "tween (not running)";
}
