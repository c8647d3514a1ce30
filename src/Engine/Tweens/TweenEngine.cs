using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// The tween scheduler of one runtime (<see cref="Runtime.Tweens"/>). Frame-driven tweens advance once a frame,
/// after the late per-frame callbacks, by the scaled frame time (or the real frame time for
/// <see cref="Tween.InRealTime"/>); step-driven tweens advance in every physics step, after the per-step
/// callbacks and before the physics step, by the step length. Tweens update in the order they were created.
/// <para>Tweens are pooled: once the pool has grown to the number of tweens alive at once, creating, running
/// and finishing tweens allocates nothing (delegates passed in are the caller's). A tween whose target lives
/// on a scene object (the object itself, one of its components or its transform) stops silently, without
/// completing, at its first update after that object is destroyed or asked to be.</para>
/// <para>Transform tweens are extension methods of <see cref="Transform"/> (see <see cref="TransformTweens"/>).</para>
/// </summary>
public sealed class TweenEngine
{
    private readonly Runtime _runtime;
    private readonly List<TweenInstance> _tweens = new();
    private readonly Stack<TweenInstance> _pool = new();
    private int _deadCount;
    private long _stepCount;

    internal TweenEngine(Runtime runtime) => _runtime = runtime;

    /// <summary>Tweens alive now (delayed, playing or paused).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Tweens a float through a getter and a setter, from the getter's value when it starts playing to <paramref name="end"/>, over <paramref name="duration"/> seconds.</summary>
    public Tween To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        new(Accessor(target, TweenBinding.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration));

    /// <summary>Tweens a 2D vector (an anchored position, an anchor) through a getter and a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(Accessor(target, TweenBinding.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration));

    /// <summary>Tweens a 3D vector through a getter and a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(Accessor(target, TweenBinding.Vector3, getter, setter, new Vector4(end, 0f), duration));

    /// <summary>Tweens a colour (all four channels, alpha included) through a getter and a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(Accessor(target, TweenBinding.Color, getter, setter, end.ToVector4(), duration));

    // The engine's own property tweens: getter and setter are handed the target, so static lambdas need no closure
    // and starting such a tween allocates nothing once the pool has grown.
    internal Tween ToOnTarget(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        new(Accessor(target, TweenBinding.FloatOfTarget, getter, setter, new Vector4(end, 0f, 0f, 0f), duration));

    internal Tween ToOnTarget(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        new(Accessor(target, TweenBinding.Vector2OfTarget, getter, setter, new Vector4(end, 0f, 0f), duration));

    internal Tween ToOnTarget(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        new(Accessor(target, TweenBinding.ColorOfTarget, getter, setter, end.ToVector4(), duration));

    /// <summary>Tweens a rotation through a getter and a setter, the shortest way, over <paramref name="duration"/> seconds.</summary>
    public Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(target, TweenBinding.Quaternion, TweenShape.Lerp, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.EndRotation = end;
        return new Tween(t);
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/> into a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween Between(object? target, float from, float to, float duration, Action<float> setter) =>
        new(Fixed(target, TweenBinding.Float, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, setter));

    /// <summary>Tweens a 2D vector from <paramref name="from"/> to <paramref name="to"/> into a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween Between(object? target, Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        new(Fixed(target, TweenBinding.Vector2, new Vector4(from, 0f, 0f), new Vector4(to, 0f, 0f), duration, setter));

    /// <summary>Tweens a 3D vector from <paramref name="from"/> to <paramref name="to"/> into a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween Between(object? target, Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        new(Fixed(target, TweenBinding.Vector3, new Vector4(from, 0f), new Vector4(to, 0f), duration, setter));

    /// <summary>Tweens a colour from <paramref name="from"/> to <paramref name="to"/> into a setter, over <paramref name="duration"/> seconds.</summary>
    public Tween Between(object? target, Color from, Color to, float duration, Action<Color> setter) =>
        new(Fixed(target, TweenBinding.Color, from.ToVector4(), to.ToVector4(), duration, setter));

    /// <summary>
    /// Punches a 3D value read through a getter: out from its rest value (read when the punch starts playing)
    /// towards rest + <paramref name="punch"/> and back, <paramref name="vibrato"/> swings over
    /// <paramref name="duration"/> seconds, swinging past rest by <paramref name="elasticity"/> (0 to 1) of each
    /// swing. It always ends exactly at rest.
    /// </summary>
    public Tween Punch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Accessor(target, TweenBinding.Vector3, getter, setter, Vector4.Zero, duration);
        SetPunch(t, punch, vibrato, elasticity);
        return new Tween(t);
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, or of real time when
    /// <paramref name="realTime"/> (the time scale then does not stretch it). Stopping it (by its handle, or by
    /// <paramref name="target"/>) cancels the call; so does destroying the scene object the target lives on.
    /// The call is the handle's completion callback: <see cref="Tween.WhenDone"/> replaces it, <see cref="Tween.Replay"/> repeats it.
    /// </summary>
    public Tween CallAfter(float seconds, Action action, bool realTime = false, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Create(target, TweenBinding.None, TweenShape.Lerp, seconds);
        t.Ease = Ease.Linear;
        t.RealTime = realTime;
        t.OnDone = action;
        return new Tween(t);
    }

    /// <summary>Stops every tween made for <paramref name="target"/> at once, without completing them: values stay where they are. Returns how many were stopped.</summary>
    public int StopTweensOf(object target)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsRunning && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    /// <summary>True while a tween made for <paramref name="target"/> is delayed, playing or paused.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (t.IsRunning && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Stops every tween of the runtime without completing any.</summary>
    public void StopAll()
    {
        foreach (var t in _tweens) t.Kill();
    }

    internal TweenInstance Create(object? target, TweenBinding binding, TweenShape shape, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenInstance(this);
        var time = _runtime.Time;
        t.Activate(target, binding, shape, CheckedSeconds(duration, "duration"), time.RealTime, time.InPhysicsStep ? _stepCount : -1);
        _tweens.Add(t);
        return t;
    }

    internal float CheckedSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        _runtime.Log($"a tween {what} of {seconds} s is not a usable time; 0 s is used");
        return 0f;
    }

    internal void NoteDead() => _deadCount++;

    internal void AdvanceFrame(float scaledDelta, float unscaledDelta) => RunPass(physics: false, scaledDelta, unscaledDelta);

    internal void AdvanceStep(float fixedDelta)
    {
        RunPass(physics: true, fixedDelta, fixedDelta);
        _stepCount++;
    }

    private void RunPass(bool physics, float scaled, float unscaled)
    {
        // Tweens made by callbacks during the pass wait for the next one.
        int count = _tweens.Count;
        double frameStamp = _runtime.Time.RealTime;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsRunning || t.InPhysics != physics) continue;
                // Made during this frame (or this step): its time starts now, as a routine's wait would.
                bool fresh = physics ? t.BornStep == _stepCount : t.BornAt == frameStamp;
                double dt = fresh ? 0.0 : t.RealTime && !physics ? unscaled : scaled;
                try
                {
                    t.Advance(dt);
                }
                catch (Exception e)
                {
                    t.Kill();
                    if (_runtime.ThrowOnErrors) throw;
                    _runtime.ReportError(t, e);
                }
            }
        }
        finally
        {
            Sweep();
        }
    }

    // Returns dead tweens to the pool, keeping the survivors in creation order.
    private void Sweep()
    {
        if (_deadCount == 0) return;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Phase == TweenPhase.Dead)
            {
                t.Release();
                _pool.Push(t);
            }
            else
            {
                _tweens[kept++] = t;
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        _deadCount = 0;
    }

    internal static void SetPunch(TweenInstance t, Vector3 punch, int vibrato, float elasticity)
    {
        t.Shape = TweenShape.Punch;
        t.PunchVector = punch;
        t.Vibrato = Math.Max(0, vibrato);
        t.Elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    private TweenInstance Accessor(object? target, TweenBinding binding, object getter, object setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(target, binding, TweenShape.Lerp, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.EndValue = end;
        return t;
    }

    private TweenInstance Fixed(object? target, TweenBinding binding, Vector4 from, Vector4 to, float duration, object setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(target, binding, TweenShape.Lerp, duration);
        t.Setter = setter;
        t.HasFixedStart = true;
        t.FixedStart = from;
        t.EndValue = to;
        return t;
    }
}
