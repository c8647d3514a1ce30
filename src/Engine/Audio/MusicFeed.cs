namespace ChimeraLab.Engine.Audio;

/// <summary>
/// The music's samples as the device asks for them: a loop read round and round at a gain that never jumps. A start
/// rises from silence, a new volume is reached by a ramp, and a stop falls to silence before the loop is let go, each
/// at most <see cref="RampSeconds"/> long, so the music never starts, stops or changes level with a click. Asked for
/// another loop, the one sounding fades out first and the new one fades in from its start.
/// </summary>
/// <remarks>
/// Filled on the audio device's thread and steered from the main thread: every member may be called from either.
/// </remarks>
public sealed class MusicFeed
{
    /// <summary>Time, in seconds, of a ramp from silence to full gain (a smaller change takes less).</summary>
    public const float RampSeconds = 0.04f;

    private readonly Lock _gate = new();
    private AudioClip? _sounding;
    private AudioClip? _asked;
    private float _askedVolume;
    private int _cursor;
    private float _gain;
    private float _target;

    /// <summary>The loop asked for (sounding, or waiting for the one before it to fade out), or null once stopped.</summary>
    public AudioClip? Loop
    {
        get
        {
            lock (_gate) return _asked;
        }
    }

    /// <summary>True when nothing sounds, not even a fade: the device may stop pulling samples.</summary>
    public bool IsSilent
    {
        get
        {
            lock (_gate) return _sounding == null;
        }
    }

    /// <summary>The gain the last sample was written at, 0–1.</summary>
    public float Gain
    {
        get
        {
            lock (_gate) return _gain;
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="volume"/> (0–1). The loop already sounding only ramps to the
    /// new volume and goes on where it was; another loop starts once the one sounding has faded out.
    /// </summary>
    public void Play(AudioClip clip, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        lock (_gate)
        {
            _asked = clip;
            _askedVolume = volume;
            if (_sounding == null)
            {
                _sounding = clip;
                _cursor = 0;
            }
            _target = _sounding == clip ? volume : 0f;
        }
    }

    /// <summary>Fades the music out; once silent the loop is let go and <see cref="IsSilent"/> turns true.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _asked = null;
            _target = 0f;
        }
    }

    /// <summary>
    /// Drops the gain to silence at once, for a device that has gone away (no one hears the jump): the loop asked for
    /// rises again from silence when the samples are next pulled.
    /// </summary>
    public void Hush()
    {
        lock (_gate)
        {
            _gain = 0f;
            if (_sounding != _asked) _cursor = 0;
            _sounding = _asked;
            _target = _asked == null ? 0f : _askedVolume;
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the music (silence when none plays).</summary>
    public void Fill(Span<float> output)
    {
        lock (_gate)
        {
            int i = 0;
            while (i < output.Length && _sounding != null)
            {
                var samples = _sounding.Samples;
                float step = 1f / (RampSeconds * _sounding.SampleRate);
                for (; i < output.Length; i++)
                {
                    if (_gain < _target) _gain = MathF.Min(_target, _gain + step);
                    else if (_gain > _target) _gain = MathF.Max(_target, _gain - step);
                    else if (_gain == 0f && _sounding != _asked)
                    {
                        // Faded out: on to the loop asked for since, or the music is let go.
                        _sounding = _asked;
                        _target = _askedVolume;
                        _cursor = 0;
                        break;
                    }
                    output[i] = samples[_cursor] * _gain;
                    if (++_cursor >= samples.Length) _cursor = 0;
                }
            }
            output[i..].Clear();
        }
    }
}
