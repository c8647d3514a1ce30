using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Engine.Services;
using Raylib_cs;

namespace ChimeraLab.Desktop.Audio;

/// <summary>
/// The desktop's loudspeaker: the made sounds loaded once into Raylib's audio, a few voices each so that quick
/// repeats overlap rather than cut each other off, and the music loop pulled by the audio thread from a
/// <see cref="MusicFeed"/>, so that it fades in and out and never runs dry while the game is slow or minimised.
/// Without an audio device (a server, a container, CI) it says so once and stays silent. A device that goes away during
/// the run (a restarted sound server, a pulled headset) is noticed, closed and opened again if it comes back; if it
/// does not, the game says so once and runs silent. Closing never holds the quit for more than a fraction of a second.
/// </summary>
public sealed unsafe class DesktopAudioService : IAudioService, IDisposable
{
    /// <summary>Voices of each sound: enough for a coin shower's ticks to ring over one another.</summary>
    internal const int VoicesPerSound = 4;

    /// <summary>Times a lost device is opened again in one run before the game settles for silence.</summary>
    internal const int MostRecoveries = 3;

    /// <summary>Longest wait at quit for the music to fade out and the device to play the fade.</summary>
    internal static readonly TimeSpan QuitFadeLimit = TimeSpan.FromMilliseconds(250);

    /// <summary>At quit, a device silent this long is taken for gone and its fade is not waited for.</summary>
    internal static readonly TimeSpan QuitDeafLimit = TimeSpan.FromMilliseconds(100);

    /// <summary>Requests of the device after the fade, at quit, for what it holds to be played out.</summary>
    internal const int QuitDrainRequests = 4;

    /// <summary>Longest wait at quit for the device to close: past it the game quits without it.</summary>
    internal static readonly TimeSpan QuitCloseLimit = TimeSpan.FromMilliseconds(500);

    // Raised by the audio thread at each request of the device: the sign of a device that works. One device a process,
    // as the library has, so these two are the process's.
    private static long _requests;
    private static MusicFeed? _pulled;

    private readonly IReadOnlyList<AudioClip> _clips;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Voices> _sounds = new();
    private readonly Dictionary<string, AudioClip> _loops = new();
    private readonly MusicFeed _feed = new();
    private readonly DeviceWatchdog _watchdog = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private DeviceRecovery? _recovery;
    private AudioStream _stream;
    private bool _streamOpen;
    private bool _streamPlaying;
    private int _recoveries;
    private DeviceState _state;
    private bool _disposed;

    private DesktopAudioService(IReadOnlyList<AudioClip> clips, Action<string> log)
    {
        _clips = clips;
        _log = log;
        foreach (var clip in clips)
        {
            if (clip.Loops) _loops[clip.Name] = clip;
        }
    }

    private enum DeviceState
    {
        None,
        Working,
        Recovering,
        Lost,
    }

    /// <summary>True while a device is open and sounds play.</summary>
    public bool Ready => _state == DeviceState.Working && !_disposed;

    /// <summary>Sounds started so far (counted only while <see cref="Ready"/>).</summary>
    public int Started { get; private set; }

    /// <summary>The music loop asked for, or null.</summary>
    public string? Music => _state == DeviceState.None ? null : _feed.Loop?.Name;

    /// <summary>
    /// Opens the default audio device and loads <paramref name="clips"/>; when no device opens, writes one line to
    /// <paramref name="log"/> and returns a service that plays nothing.
    /// </summary>
    public static DesktopAudioService Open(IReadOnlyList<AudioClip> clips, Action<string> log)
    {
        // The window library and the system's sound library report a missing device in many lines of their own; the game says it in one.
        AlsaQuiet.Apply();
        var service = new DesktopAudioService(clips, log);
        if (!service.OpenDevice())
        {
            log("ChimeraLab: no audio device could be opened; the game runs silent");
            return service;
        }
        service._state = DeviceState.Working;
        return service;
    }

    /// <inheritdoc />
    public void Play(string sound, float volume, float pitch)
    {
        if (!Ready || !_sounds.TryGetValue(sound, out var voices)) return;
        var voice = voices.Next();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(voice);
        Started++;
    }

    /// <inheritdoc />
    public void SetMusic(string? loop, float volume)
    {
        if (_state == DeviceState.None || _disposed) return;
        // Kept while the device is away too, so that the music asked for last is the one that comes back.
        if (loop != null && _loops.TryGetValue(loop, out var clip)) _feed.Play(clip, volume);
        else _feed.Stop();
        if (Ready) KeepStream();
    }

    /// <summary>Starts and stops the music stream with the music and watches the device; the host calls it once a frame.</summary>
    public void Pump()
    {
        if (_disposed) return;
        double now = _clock.Elapsed.TotalSeconds;
        switch (_state)
        {
            case DeviceState.Working:
                if (_watchdog.IsLost(Interlocked.Read(ref _requests), now)) Recover(now);
                else KeepStream();
                break;
            case DeviceState.Recovering:
                switch (_recovery!.Pump(now))
                {
                    case RecoveryOutcome.Recovered:
                        _state = DeviceState.Working;
                        _recoveries++;
                        _watchdog.Reset();
                        _log("ChimeraLab: the sound device went away and came back; sound resumes");
                        KeepStream();
                        break;
                    case RecoveryOutcome.GaveUp:
                        _state = DeviceState.Lost;
                        Volatile.Write(ref _pulled, null);
                        _log("ChimeraLab: sound device lost; running silent");
                        break;
                }
                break;
        }
    }

    private void Recover(double now)
    {
        _state = DeviceState.Recovering;
        // Nobody hears the music stop on a device that is gone; it rises from silence when one comes back.
        _feed.Hush();
        // A device that keeps going away is let go after a few returns: each return costs a second of silence and a line.
        _recovery = new DeviceRecovery(CloseDevice, OpenDevice, now, _recoveries < MostRecoveries ? DeviceRecovery.Pauses.Length : 0);
    }

    // The music stream plays while the feed has something to say and stops once it has faded out.
    private void KeepStream()
    {
        var loop = _feed.Loop;
        if (_feed.IsSilent)
        {
            if (_streamPlaying) Raylib.StopAudioStream(_stream);
            _streamPlaying = false;
            return;
        }
        if (_streamOpen && loop != null && (int)_stream.SampleRate != loop.SampleRate)
        {
            // Only a loop made at another rate gets here (the game makes all at one): it starts afresh.
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = _streamPlaying = false;
        }
        if (!_streamOpen)
        {
            if (loop == null) return;
            _stream = Raylib.LoadAudioStream((uint)loop.SampleRate, 32, 1);
            Raylib.SetAudioStreamCallback(_stream, &PullMusic);
            _streamOpen = true;
        }
        if (!_streamPlaying)
        {
            Raylib.PlayAudioStream(_stream);
            _streamPlaying = true;
        }
    }

    // Runs on the main thread at start-up and on a background thread when a lost device is tried again.
    private bool OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady()) return false;
        foreach (var clip in _clips)
        {
            if (!clip.Loops) _sounds[clip.Name] = Voices.Load(clip);
        }
        Volatile.Write(ref _pulled, _feed);
        Raylib.AttachAudioMixedProcessor(&CountRequest);
        return true;
    }

    // Runs on a background thread: with the device gone, the library's close can wait for ever on its audio thread.
    private void CloseDevice()
    {
        Raylib.DetachAudioMixedProcessor(&CountRequest);
        foreach (var voices in _sounds.Values) voices.Unload();
        _sounds.Clear();
        if (_streamOpen) Raylib.UnloadAudioStream(_stream);
        _streamOpen = _streamPlaying = false;
        Raylib.CloseAudioDevice();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        bool open = _state == DeviceState.Working;
        if (open && !_feed.IsSilent)
        {
            // The music fades out rather than being cut by the close, and the device plays what it holds of the fade
            // (a sound server drops what a client had not played yet when it goes).
            _feed.Stop();
            var fade = Stopwatch.StartNew();
            long seen = Interlocked.Read(ref _requests);
            var heard = TimeSpan.Zero;
            // A device that has stopped asking (gone, and not noticed yet) is not waited for.
            bool Playing()
            {
                long now = Interlocked.Read(ref _requests);
                if (now != seen) heard = fade.Elapsed;
                seen = now;
                return fade.Elapsed < QuitFadeLimit && fade.Elapsed - heard < QuitDeafLimit;
            }
            while (!_feed.IsSilent && Playing()) Thread.Sleep(5);
            long silentFrom = Interlocked.Read(ref _requests);
            while (Interlocked.Read(ref _requests) < silentFrom + QuitDrainRequests && Playing()) Thread.Sleep(5);
        }
        if (_state == DeviceState.Recovering) open = _recovery!.Finish(QuitCloseLimit);
        if (open && !BackgroundCall.Run("sound device close", CloseDevice, QuitCloseLimit))
        {
            _log("ChimeraLab: the sound device did not close in time; quitting without it");
        }
        Volatile.Write(ref _pulled, null);
    }

    // Runs on the audio thread, under the library's lock, each time the device wants more of the music.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void PullMusic(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var feed = Volatile.Read(ref _pulled);
        if (feed == null) output.Clear();
        else feed.Fill(output);
    }

    // Runs on the audio thread once a request of the device, whatever plays.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountRequest(void* buffer, uint frames) => Interlocked.Increment(ref _requests);

    private static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>One sound and its aliases, handed out in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _voices;
        private int _next;

        private Voices(Sound[] voices) => _voices = voices;

        public static Voices Load(AudioClip clip)
        {
            var pcm = new short[clip.Samples.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(clip.Samples[i]);
            Sound sound;
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                // The sound keeps its own copy in the device's format.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var voices = new Sound[VoicesPerSound];
            voices[0] = sound;
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
            return new Voices(voices);
        }

        public Sound Next()
        {
            var voice = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            return voice;
        }

        public void Unload()
        {
            for (int i = 1; i < _voices.Length; i++) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_voices[0]);
        }
    }
}
