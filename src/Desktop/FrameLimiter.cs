using System.Diagnostics;

namespace ChimeraLab.Desktop;

/// <summary>
/// Holds the frame rate to the runtime's target by sleeping, not spinning: frames are due on a fixed beat, so a
/// sleep that wakes late is made up by the next one and the average stays on target. A frame that falls behind by
/// more than a beat starts a new beat instead of rushing to catch up.
/// </summary>
internal sealed class FrameLimiter
{
    private static readonly long SpinTicks = Stopwatch.Frequency / 2000;
    private long _due;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/>; at 0 or less returns at once.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _due = 0;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        long now = Stopwatch.GetTimestamp();
        _due = _due == 0 || now - _due > period ? now + period : _due + period;
        long left = _due - now;
        if (left > SpinTicks)
        {
            int ms = (int)((left - SpinTicks) * 1000 / Stopwatch.Frequency);
            if (ms > 0) Thread.Sleep(ms);
        }
        // The last half millisecond or so: give the core away rather than burn it.
        while (Stopwatch.GetTimestamp() < _due) Thread.Yield();
    }
}
