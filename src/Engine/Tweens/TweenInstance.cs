/*
 * Runs one tween's life: it waits out a delay, reads a start value, then writes an eased value to
 * a delegate or transform on each update until its cycles are used up. Advance is the per-frame
 * path and goes through BeginPlay, Apply and Complete; Finish jumps to the end by the same steps,
 * and Replay rewinds to the delay. Callbacks can kill or replay the tween in the middle of these
 * methods, so they compare a saved _token before going on. Kill only marks the tween dead and
 * notifies the engine, while Release wipes the state for reuse.
 */
using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// The pooled state of one tween. Game code reaches it only through a <see cref="Tween"/> handle, which
/// checks <see cref="Version"/> so that a handle kept past the tween's end never touches the next user.
/// </summary>
internal sealed class TweenInstance
{
    // Frame times are floats summed in doubles; without a little slack 5 × 0.02 s would miss 0.1 s.
    private const double Epsilon = 1e-6;
    private const float LookAhead = 0.01f;

    private readonly TweenEngine _engine;
    private readonly CatmullRomPath _path = new();
    private Vector3[] _wayPoints = new Vector3[4];
    private int _wayPointCount;

    private SceneObject? _owner;
    /// <summary>
    /// Every non-rotation value travels as a Vector4 with its unused components at zero. _start,
    /// _end and their quaternion twins move on with incremental loops, while the _first fields keep
    /// the values of cycle 0 for Replay to restore.
    /// </summary>
    private Vector4 _start, _end, _change, _firstStart, _firstEnd;
    private Quaternion _qStart, _qEnd, _qFirstStart, _qFirstEnd;
    /// <summary>
    /// Set once the start value has been captured and cleared only by Release, so a replayed tween
    /// reuses its first start instead of reading the target again.
    /// </summary>
    private bool _hasStart;
    private double _playDuration;
    private double _elapsed;
    private double _delayElapsed;
    private int _completedLoops;
    /// <summary>
    /// Incremented by Kill and Replay. A method that runs callbacks saves it first; a different
    /// value afterwards means the play it was serving is over and it must not touch the state
    /// further.
    /// </summary>
    private int _token;

    internal int Version;
    internal TweenPhase Phase = TweenPhase.Dead;
    internal double BornAt;
    internal long BornStep;
    internal object? Target;

    internal TweenBinding Binding;
    internal TweenShape Shape;
    internal Transform? Transform;
    internal int Axis;
    internal object? Getter;
    internal object? Setter;
    /// <summary>
    /// The target value, or an offset from the start when Relative is set; for example, start 3 and
    /// EndValue 4 end at 7 if relative, at 4 if not.
    /// </summary>
    internal Vector4 EndValue;
    internal Quaternion EndRotation = Quaternion.Identity;
    internal bool HasFixedStart;
    internal Vector4 FixedStart;
    internal Quaternion FixedStartRotation = Quaternion.Identity;
    internal Vector3 PunchVector;
    internal int Vibrato;
    internal float Elasticity;
    internal int Resolution;
    internal bool OrientToPath;

    /// <summary>
    /// Seconds per cycle, or units per second when SpeedBased is set; CaptureStart turns either
    /// into _playDuration.
    /// </summary>
    internal float Duration;
    internal float Delay;
    internal Ease Ease = Ease.OutQuad;
    internal float EaseParameter = float.NaN;
    internal float EasePeriod;
    internal Curve? EaseCurve;
    /// <summary>
    /// Number of cycles to play; any negative value loops endlessly, and 0 still plays one cycle
    /// because the count is tested after a cycle ends.
    /// </summary>
    internal int Loops = 1;
    internal LoopMode LoopMode;
    internal bool SpeedBased;
    internal bool Relative;
    internal bool InPhysics;
    internal bool RealTime;
    internal bool Paused;
    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnDone;

    internal TweenInstance(TweenEngine engine) => _engine = engine;

    internal TweenEngine Engine => _engine;

    internal bool IsHeld => Phase != TweenPhase.Dead;

    internal bool IsRunning => Phase is TweenPhase.Delayed or TweenPhase.Playing;

    internal double Elapsed => Phase == TweenPhase.Playing ? _elapsed : 0.0;

    internal double DelayElapsed => _delayElapsed;

    internal int CompletedLoops => _completedLoops;

    /// <summary>Seconds one cycle lasts; for a speed-based tween known only once it plays.</summary>
    internal double PlayDuration => _hasStart ? _playDuration : SpeedBased ? double.NaN : Duration;

    private bool IsRotation => Binding is TweenBinding.Quaternion or TweenBinding.LocalRotation;

    /// <summary>
    /// Sets only what identifies the tween and relies on Release having put every other setting
    /// back to its default. The owner is resolved here for the destruction check in Advance; a
    /// target that is no scene object, component or transform gets none and is not stopped that
    /// way. Even a tween without delay starts as Delayed, so its start value is read at its first
    /// Advance.
    /// </summary>
    internal void Activate(object? target, TweenBinding binding, TweenShape shape, float duration, double bornAt, long bornStep)
    {
        Target = target;
        _owner = target switch
        {
            SceneObject o => o,
            Component c => c.Owner,
            Transform t => t.Owner,
            _ => null,
        };
        Binding = binding;
        Shape = shape;
        Duration = duration;
        BornAt = bornAt;
        BornStep = bornStep;
        Phase = TweenPhase.Delayed;
    }

    /// <summary>
    /// Copies the points, so the caller's span need not outlive the call. The buffer survives
    /// pooling and at least doubles when too small (5 points grow 4 slots to 8), hence only the
    /// first _wayPointCount entries are valid.
    /// </summary>
    internal void SetWayPoints(ReadOnlySpan<Vector3> points)
    {
        if (_wayPoints.Length < points.Length) _wayPoints = new Vector3[Math.Max(points.Length, _wayPoints.Length * 2)];
        points.CopyTo(_wayPoints);
        _wayPointCount = points.Length;
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds of its own time.</summary>
    internal void Advance(double dt)
    {
        if (!IsRunning) return;
        // Tested before Paused so that a paused tween also dies with its owner. Kill is used
        // rather than Complete, so OnDone does not run.
        if (_owner is { IsDestroyed: true })
        {
            Kill();
            return;
        }
        if (Paused) return;
        int token = _token;
        if (Phase == TweenPhase.Delayed)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay - Epsilon) return;
            // Time beyond the delay is carried into play so none is lost: with a delay of 0.5 s
            // and 0.53 s counted, the first cycle starts 0.03 s in.
            dt = Math.Max(0.0, _delayElapsed - Delay);
            BeginPlay();
            // OnStart ran inside BeginPlay and may have killed, finished or replayed the tween.
            if (token != _token || Phase != TweenPhase.Playing) return;
        }
        _elapsed += dt;
        double duration = _playDuration;
        // One long step can cross several cycles: with a duration of 0.1 s and 0.25 s elapsed, two
        // cycles are counted and 0.05 s remains, giving a fraction of 0.5. Intermediate end values
        // are not written.
        while (_elapsed >= duration - Epsilon)
        {
            _completedLoops++;
            if (Loops >= 0 && _completedLoops >= Loops)
            {
                // The counter already includes the cycle just ended, so its index is one lower;
                // yoyo needs that index to pick the direction.
                Apply(_completedLoops - 1, 1f);
                OnUpdate?.Invoke();
                if (token == _token) Complete();
                return;
            }
            // The slack lets a cycle end slightly before its full duration, which would leave a
            // tiny negative remainder without the clamp.
            _elapsed = Math.Max(0.0, _elapsed - duration);
            if (LoopMode == LoopMode.Incremental) ShiftIncrement();
            // An endless loop of zero-length cycles plays one cycle per update rather than hanging the frame.
            if (duration <= Epsilon) break;
        }
        float fraction = duration <= Epsilon ? 1f : (float)Math.Clamp(_elapsed / duration, 0.0, 1.0);
        Apply(_completedLoops, fraction);
        OnUpdate?.Invoke();
    }

    internal void Kill()
    {
        if (Phase == TweenPhase.Dead) return;
        Phase = TweenPhase.Dead;
        _token++;
        _engine.NoteDead();
    }

    /// <summary>
    /// Jumps to the final value, running OnStart first if the tween was still delayed, then
    /// OnUpdate and OnDone once. A finite yoyo lands where its last cycle would: with 2 loops,
    /// cycle 1 runs backward and ends at the start value.
    /// </summary>
    internal void Finish()
    {
        if (!IsRunning) return;
        int token = _token;
        if (Phase == TweenPhase.Delayed)
        {
            BeginPlay();
            if (token != _token || Phase != TweenPhase.Playing) return;
        }
        if (Loops < 0)
        {
            int cycle = _completedLoops;
            // An endless yoyo is finished on a forward cycle, at the end value.
            if (LoopMode == LoopMode.Yoyo && (cycle & 1) == 1) cycle++;
            Apply(cycle, 1f);
        }
        else
        {
            // Incremental cycles must be stepped one by one because each shifts the range: 0 to 10
            // over 3 loops shifts twice, to 20 to 30, and 30 is written.
            while (_completedLoops < Loops - 1)
            {
                _completedLoops++;
                if (LoopMode == LoopMode.Incremental) ShiftIncrement();
            }
            Apply(_completedLoops, 1f);
            _completedLoops = Loops;
        }
        OnUpdate?.Invoke();
        if (token == _token) Complete();
    }

    /// <summary>
    /// Works from any phase but Dead, including from inside OnDone. Skipping the delay marks it as
    /// already served, so the next Advance starts play. If a start was captured, the first range is
    /// restored and its start value written at once, without waiting for that Advance.
    /// </summary>
    internal void Replay(bool includeDelay)
    {
        if (Phase == TweenPhase.Dead) return;
        _token++;
        _completedLoops = 0;
        _elapsed = 0;
        _delayElapsed = includeDelay ? 0.0 : Delay;
        Paused = false;
        Phase = TweenPhase.Delayed;
        if (_hasStart)
        {
            _start = _firstStart;
            _end = _firstEnd;
            _change = _end - _start;
            _qStart = _qFirstStart;
            _qEnd = _qFirstEnd;
            Apply(0, 0f);
        }
    }

    /// <summary>Clears everything for the pool; the version bump turns every outstanding handle inert.</summary>
    internal void Release()
    {
        Version++;
        Phase = TweenPhase.Dead;
        Target = null;
        _owner = null;
        Transform = null;
        Getter = null;
        Setter = null;
        EaseCurve = null;
        OnStart = null;
        OnUpdate = null;
        OnDone = null;
        Binding = TweenBinding.None;
        Shape = TweenShape.Lerp;
        Axis = 0;
        EndValue = default;
        EndRotation = Quaternion.Identity;
        HasFixedStart = false;
        PunchVector = default;
        Vibrato = 0;
        Elasticity = 0f;
        Resolution = 0;
        OrientToPath = false;
        _wayPointCount = 0;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        EaseParameter = float.NaN;
        EasePeriod = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        SpeedBased = false;
        Relative = false;
        InPhysics = false;
        RealTime = false;
        Paused = false;
        _hasStart = false;
        _playDuration = 0;
        _elapsed = 0;
        _delayElapsed = 0;
        _completedLoops = 0;
    }

    private void BeginPlay()
    {
        Phase = TweenPhase.Playing;
        _elapsed = 0;
        if (!_hasStart)
        {
            CaptureStart();
            _hasStart = true;
        }
        OnStart?.Invoke();
    }

    /// <summary>
    /// The Done phase makes IsRunning false, so Advance or Finish called from OnDone does nothing.
    /// </summary>
    private void Complete()
    {
        Phase = TweenPhase.Done;
        int token = _token;
        OnDone?.Invoke();
        // The completion callback may have replayed the tween; then it lives on.
        if (token == _token && Phase == TweenPhase.Done) Kill();
    }

    /// <summary>
    /// Fixes the range and cycle length when play first begins. With SpeedBased the length is
    /// distance over speed, so 10 units at 5 per second last 2 s; a speed that is zero, negative or
    /// not finite gives a zero-length cycle. Punch measures its vector and Path its curve, and both
    /// set the end equal to the start.
    /// </summary>
    private void CaptureStart()
    {
        float distance;
        if (IsRotation)
        {
            _qStart = HasFixedStart ? FixedStartRotation : ReadRotation();
            _qEnd = Relative ? Quaternion.Normalize(_qStart * EndRotation) : EndRotation;
            distance = MathUtil.Angle(_qStart, _qEnd);
        }
        else
        {
            _start = HasFixedStart ? FixedStart : ReadVector();
            _end = Relative ? _start + EndValue : EndValue;
            switch (Shape)
            {
                case TweenShape.Punch:
                    _end = _start;
                    distance = PunchVector.Length();
                    break;
                case TweenShape.Path:
                    var start = new Vector3(_start.X, _start.Y, _start.Z);
                    _path.Build(start, _wayPoints.AsSpan(0, _wayPointCount), Relative ? start : Vector3.Zero, Resolution);
                    _end = _start;
                    distance = _path.Length;
                    break;
                default:
                    distance = (_end - _start).Length();
                    break;
            }
        }
        _change = _end - _start;
        _firstStart = _start;
        _firstEnd = _end;
        _qFirstStart = _qStart;
        _qFirstEnd = _qEnd;
        if (SpeedBased) _playDuration = Duration > 0f && float.IsFinite(Duration) ? distance / Duration : 0.0;
        else _playDuration = Duration;
    }

    /// <summary>
    /// Starts the next cycle where the last ended, with the same step: 0 to 10 becomes 10 to 20.
    /// For rotations the step is taken in the start's own frame and renormalised to stop drift.
    /// Punch and Path repeat unshifted.
    /// </summary>
    private void ShiftIncrement()
    {
        if (Shape != TweenShape.Lerp) return;
        if (IsRotation)
        {
            var delta = Quaternion.Inverse(_qStart) * _qEnd;
            _qStart = _qEnd;
            _qEnd = Quaternion.Normalize(_qEnd * delta);
        }
        else
        {
            _start = _end;
            _end += _change;
        }
    }

    private float Eased(float t) =>
        EaseCurve != null ? Easing.Evaluate(EaseCurve, t) : Easing.Evaluate(Ease, t, EaseParameter, EasePeriod);

    // Writes the value of cycle 'cycle' at 'fraction' of it; yoyo cycles of odd index run backward.
    private void Apply(int cycle, float fraction)
    {
        if (Binding == TweenBinding.None) return;
        bool backward = LoopMode == LoopMode.Yoyo && (cycle & 1) == 1;
        // Reversed before easing, so a backward cycle retraces the forward curve: a quarter of the
        // way in, t is 0.75.
        float t = backward ? 1f - fraction : fraction;
        float e = Eased(t);
        switch (Shape)
        {
            case TweenShape.Punch:
                {
                    // Forced to zero at both ends so that the rest value is written exactly.
                    float wave = t <= 0f || t >= 1f ? 0f : PunchWave.At(e, Vibrato, Elasticity);
                    WriteVector(_start + new Vector4(PunchVector * wave, 0f));
                    break;
                }
            case TweenShape.Path:
                {
                    float along = t >= 1f && EaseCurve == null ? 1f : e;
                    var p = _path.AtFraction(along);
                    WriteVector(new Vector4(p, 0f));
                    if (OrientToPath && Transform != null)
                    {
                        var dir = _path.DirectionAt(Math.Clamp(along, 0f, 1f), LookAhead);
                        // Travel is reversed on a backward cycle, so the facing is too; a
                        // near-zero direction leaves the rotation as it was.
                        if (backward) dir = -dir;
                        if (dir.LengthSquared() > 1e-12f)
                        {
                            var look = MathUtil.LookRotation(dir, MathUtil.Up);
                            if (Binding == TweenBinding.LocalPosition) Transform.LocalRotation = look;
                            else Transform.Rotation = look;
                        }
                    }
                    break;
                }
            default:
                // The standard eases land exactly on their ends; a designer's curve may not end at 1, and counts as drawn.
                bool exact = EaseCurve == null && (t <= 0f || t >= 1f);
                if (IsRotation) WriteRotation(exact ? (t >= 1f ? _qEnd : _qStart) : Quaternion.Slerp(_qStart, _qEnd, e));
                else WriteVector(exact ? (t >= 1f ? _end : _start) : _start + _change * e);
                break;
        }
    }

    private Vector4 ReadVector()
    {
        switch (Binding)
        {
            case TweenBinding.Float: return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenBinding.Vector2: return new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
            case TweenBinding.Vector3: return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenBinding.Color: return ((Func<Color>)Getter!)().ToVector4();
            case TweenBinding.FloatOfTarget: return new Vector4(((Func<object, float>)Getter!)(Target!), 0f, 0f, 0f);
            case TweenBinding.Vector2OfTarget: return new Vector4(((Func<object, Vector2>)Getter!)(Target!), 0f, 0f);
            case TweenBinding.ColorOfTarget: return ((Func<object, Color>)Getter!)(Target!).ToVector4();
            case TweenBinding.Position: return new Vector4(Transform!.Position, 0f);
            case TweenBinding.LocalPosition: return new Vector4(Transform!.LocalPosition, 0f);
            case TweenBinding.PositionAxis: return new Vector4(Component(Transform!.Position, Axis), 0f, 0f, 0f);
            case TweenBinding.LocalPositionAxis: return new Vector4(Component(Transform!.LocalPosition, Axis), 0f, 0f, 0f);
            case TweenBinding.LocalScale: return new Vector4(Transform!.LocalScale, 0f);
            default: return Vector4.Zero;
        }
    }

    private Quaternion ReadRotation() =>
        Binding == TweenBinding.LocalRotation ? Transform!.LocalRotation : ((Func<Quaternion>)Getter!)();

    /// <summary>
    /// Each cast needs the exact delegate type that belongs to the Binding; a mismatch throws
    /// InvalidCastException. The axis cases read the current position again on each write, so
    /// changes made elsewhere to the other two axes are kept.
    /// </summary>
    private void WriteVector(Vector4 v)
    {
        switch (Binding)
        {
            case TweenBinding.Float: ((Action<float>)Setter!)(v.X); break;
            case TweenBinding.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenBinding.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenBinding.Color: ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenBinding.FloatOfTarget: ((Action<object, float>)Setter!)(Target!, v.X); break;
            case TweenBinding.Vector2OfTarget: ((Action<object, Vector2>)Setter!)(Target!, new Vector2(v.X, v.Y)); break;
            case TweenBinding.ColorOfTarget: ((Action<object, Color>)Setter!)(Target!, new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenBinding.Position: Transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenBinding.LocalPosition: Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenBinding.PositionAxis: Transform!.Position = WithComponent(Transform.Position, Axis, v.X); break;
            case TweenBinding.LocalPositionAxis: Transform!.LocalPosition = WithComponent(Transform.LocalPosition, Axis, v.X); break;
            case TweenBinding.LocalScale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
        }
    }

    private void WriteRotation(Quaternion q)
    {
        if (Binding == TweenBinding.LocalRotation) Transform!.LocalRotation = q;
        else ((Action<Quaternion>)Setter!)(Quaternion.Normalize(q));
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <inheritdoc />
    public override string ToString() => $"tween of {Target?.ToString() ?? "nothing"}";
}
