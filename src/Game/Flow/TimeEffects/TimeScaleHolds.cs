using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.TimeEffects;

/// <summary>
/// The one writer of the runtime's time scale. Every party that slows or stops the clock (the time effects, an ad
/// that covers the game, the pause) holds the scale it wants under its own name; the lowest hold wins, and each
/// owner releases only its own, so an ad that closes behind the Pause screen leaves the game paused and a pause
/// that ends during a slow motion gives the slow motion back. No hold means normal time (1).
/// A pause is a hold of 0 that also stops the time effects' real-time clock (<see cref="PausedSeconds"/>), so an
/// effect does not run out behind the Pause screen. One per runtime: <see cref="Of"/>.
/// </summary>
public sealed class TimeScaleHolds
{
    private readonly GameTime _time;
    private readonly List<Hold> _holds = new();
    private double _pausedAt, _pausedBefore;

    private TimeScaleHolds(GameTime time) => _time = time;

    /// <summary>The runtime's holds, made the first time they are asked for.</summary>
    public static TimeScaleHolds Of(Runtime runtime)
    {
        var holds = runtime.GetService<TimeScaleHolds>();
        if (holds == null)
        {
            holds = new TimeScaleHolds(runtime.Time);
            runtime.SetService(holds);
        }
        return holds;
    }

    /// <summary>The scale the holds give: the lowest one, 1 when there is none.</summary>
    public float Scale
    {
        get
        {
            if (_holds.Count == 0) return 1f;
            float lowest = float.MaxValue;
            foreach (var hold in _holds) lowest = Math.Min(lowest, hold.Scale);
            return lowest;
        }
    }

    /// <summary>True while anyone pauses the game.</summary>
    public bool IsPaused
    {
        get
        {
            foreach (var hold in _holds)
                if (hold.Pauses) return true;
            return false;
        }
    }

    /// <summary>Real seconds spent paused since start-up, the current pause included.</summary>
    public double PausedSeconds => _pausedBefore + (IsPaused ? _time.RealTime - _pausedAt : 0);

    /// <summary>The scale <paramref name="owner"/> holds, or null when it holds none.</summary>
    public float? HeldBy(object owner)
    {
        int i = IndexOf(owner);
        return i < 0 ? null : _holds[i].Scale;
    }

    /// <summary>Holds the time scale at <paramref name="scale"/> for <paramref name="owner"/> (replacing its earlier hold) and applies the result at once.</summary>
    public void Set(object owner, float scale) => Put(new Hold(owner, float.IsFinite(scale) ? Math.Max(0f, scale) : 0f, false));

    /// <summary>Pauses the game for <paramref name="owner"/>: a hold of 0 that also stops the time effects' clock.</summary>
    public void Pause(object owner) => Put(new Hold(owner, 0f, true));

    /// <summary>Lets go of <paramref name="owner"/>'s hold (if it has one) and applies what the others hold.</summary>
    public void Release(object owner)
    {
        bool wasPaused = IsPaused;
        int i = IndexOf(owner);
        if (i >= 0) _holds.RemoveAt(i);
        Apply(wasPaused);
    }

    private void Put(Hold hold)
    {
        bool wasPaused = IsPaused;
        int i = IndexOf(hold.Owner);
        if (i < 0) _holds.Add(hold);
        else _holds[i] = hold;
        Apply(wasPaused);
    }

    private void Apply(bool wasPaused)
    {
        bool paused = IsPaused;
        if (paused && !wasPaused) _pausedAt = _time.RealTime;
        else if (!paused && wasPaused) _pausedBefore += _time.RealTime - _pausedAt;
        _time.TimeScale = Scale;
    }

    private int IndexOf(object owner)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (ReferenceEquals(_holds[i].Owner, owner)) return i;
        return -1;
    }

    private readonly record struct Hold(object Owner, float Scale, bool Pauses);
}
