namespace ChimeraLab.Desktop.Audio;

/// <summary>
/// What becomes of a sound device that went away: it is closed, with a time limit, then opened again a few times with
/// growing pauses between the tries. A close that does not come back in time means the library is stuck waiting on its
/// own audio thread; nothing of it may be touched again, so the game goes on silent (and quits without waiting for it).
/// Each call into the library runs where it cannot hold the game (<see cref="BackgroundCall"/>); <see cref="Pump"/>
/// looks once a frame at how it went.
/// </summary>
internal sealed class DeviceRecovery
{
    /// <summary>Longest wait for the lost device to close, in seconds.</summary>
    public const double CloseLimitSeconds = 0.5;

    /// <summary>Longest wait for one try at opening the device, in seconds.</summary>
    public const double OpenLimitSeconds = 2.0;

    /// <summary>Pause before each try at opening the device again, in seconds.</summary>
    public static readonly double[] Pauses = [0.5, 1.0, 2.0, 4.0];

    private readonly Func<string, Func<bool>, Task<bool>> _start;
    private readonly Func<bool> _open;
    private readonly int _tries;
    private Task<bool>? _running;
    private bool _closing = true;
    private double _deadline;
    private double _nextTry;
    private int _tried;

    /// <summary>
    /// Starts closing the lost device with <paramref name="close"/> at <paramref name="now"/> (seconds); afterwards
    /// <paramref name="open"/> is tried at most <paramref name="tries"/> times (true: the device works again). Calls run
    /// through <paramref name="start"/>, a background thread each unless a test says otherwise.
    /// </summary>
    public DeviceRecovery(Action close, Func<bool> open, double now, int tries, Func<string, Func<bool>, Task<bool>>? start = null)
    {
        _start = start ?? BackgroundCall.Start;
        _open = open;
        _tries = Math.Clamp(tries, 0, Pauses.Length);
        _running = _start("sound device close", () =>
        {
            close();
            return true;
        });
        _deadline = now + CloseLimitSeconds;
    }

    /// <summary>Where it stands: still at work, the device working again, or given up (the game runs silent).</summary>
    public RecoveryOutcome Outcome { get; private set; }

    /// <summary>True when a call into the library never came back: the library must not be touched again.</summary>
    public bool Stuck { get; private set; }

    /// <summary>Tries at opening the device made so far.</summary>
    public int Tried => _tried;

    /// <summary>Looks at how the close or the try in flight went at <paramref name="now"/> (seconds), and starts the next step when due.</summary>
    public RecoveryOutcome Pump(double now)
    {
        if (Outcome != RecoveryOutcome.Working) return Outcome;
        if (_running != null)
        {
            if (!_running.IsCompleted)
            {
                if (now < _deadline) return Outcome;
                Stuck = true;
                return Outcome = RecoveryOutcome.GaveUp;
            }
            bool worked = _running.IsCompletedSuccessfully && _running.Result;
            bool closed = _closing;
            _running = null;
            _closing = false;
            if (worked && !closed) return Outcome = RecoveryOutcome.Recovered;
            // A close that failed leaves the library in a state no one knows: better silent than touching it.
            if (closed && !worked) return Outcome = RecoveryOutcome.GaveUp;
            if (_tried >= _tries) return Outcome = RecoveryOutcome.GaveUp;
            _nextTry = now + Pauses[_tried];
            return Outcome;
        }
        if (now >= _nextTry)
        {
            _tried++;
            _running = _start("sound device open", _open);
            _deadline = now + OpenLimitSeconds;
        }
        return Outcome;
    }

    /// <summary>
    /// At quit: waits at most <paramref name="limit"/> for the call in flight. True when that leaves the device open (a try
    /// that has just worked), for the caller to close it.
    /// </summary>
    public bool Finish(TimeSpan limit)
    {
        if (Stuck || _running == null) return false;
        try
        {
            return _running.Wait(limit) && !_closing && _running.Result;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}

