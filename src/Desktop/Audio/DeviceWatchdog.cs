namespace ChimeraLab.Desktop.Audio;

/// <summary>
/// Tells a sound device that has gone away from one that is only quiet: a working device asks for samples every few
/// milliseconds (a count the audio thread raises at each request), one whose server died or whose headset was pulled
/// asks no more. Looked at once a frame; a long pause of the game itself (a load, a suspended machine) counts for no more
/// than <see cref="LongestGapSeconds"/>, so only a device silent over several frames is taken for lost. A device just
/// opened may take a second or more before its first request (a sound server starting its stream), so until then it has
/// <see cref="StartSeconds"/>.
/// </summary>
internal sealed class DeviceWatchdog
{
    /// <summary>Seconds without a request from the device, counted over frames, before it is taken for lost.</summary>
    public const double LostAfterSeconds = 1.0;

    /// <summary>Seconds, counted over frames, a device just opened has for its first request.</summary>
    public const double StartSeconds = 5.0;

    /// <summary>The most one gap between two looks adds to the silence, in seconds.</summary>
    public const double LongestGapSeconds = 0.25;

    private long _requests = -1;
    private bool _heard;
    private double _lastLook = double.NaN;
    private double _silent;

    /// <summary>Seconds the device has been silent, as counted.</summary>
    public double SilentSeconds => _silent;

    /// <summary>
    /// Looks at the device's request count <paramref name="requests"/> at <paramref name="now"/> (seconds of real time);
    /// true when the device is taken for lost (and on every look after, until <see cref="Reset"/>).
    /// </summary>
    public bool IsLost(long requests, double now)
    {
        if (double.IsNaN(_lastLook))
        {
            _requests = requests;
        }
        else if (requests != _requests)
        {
            _heard = true;
            _requests = requests;
            _silent = 0;
        }
        else
        {
            _silent += Math.Clamp(now - _lastLook, 0, LongestGapSeconds);
        }
        _lastLook = now;
        return _silent >= (_heard ? LostAfterSeconds : StartSeconds);
    }

    /// <summary>Starts counting afresh (a device just opened).</summary>
    public void Reset()
    {
        _requests = -1;
        _heard = false;
        _lastLook = double.NaN;
        _silent = 0;
    }
}
