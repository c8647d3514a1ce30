using ChimeraLab.Engine.Audio;
using Raylib_cs;

namespace ChimeraLab.Desktop.Audio;

/// <summary>
/// The desktop's loudspeaker: the made sounds loaded once into Raylib's audio, a few voices each so that quick
/// repeats overlap rather than cut each other off, and the music loop fed to an audio stream from the made samples,
/// wrapping at its end. Without an audio device (a server, a container, CI) it says so once and stays silent.
/// </summary>
public sealed unsafe class DesktopAudioService : IAudioService, IDisposable
{
    /// <summary>Voices of each sound: enough for a coin shower's ticks to ring over one another.</summary>
    internal const int VoicesPerSound = 4;

    /// <summary>
    /// Samples the music stream is fed at a time (0.37 s at 22 kHz; two such buffers are queued). The library makes
    /// its buffers at least a device period long and pads a short update with silence, so the chunk is kept well
    /// above any period a device asks for: a gap there would click at every refill.
    /// </summary>
    internal const int MusicChunkFrames = 8192;

    private readonly Dictionary<string, Voices> _sounds = new();
    private readonly Dictionary<string, AudioClip> _loops = new();
    private readonly short[] _chunk = new short[MusicChunkFrames];
    private AudioStream _stream;
    private bool _streamOpen;
    private AudioClip? _music;
    private int _cursor;
    private bool _disposed;

    private DesktopAudioService(bool ready) => Ready = ready;

    /// <summary>True when a device was opened and sounds play.</summary>
    public bool Ready { get; }

    /// <summary>Sounds started so far (counted only while <see cref="Ready"/>).</summary>
    public int Started { get; private set; }

    /// <summary>The music loop playing, or null.</summary>
    public string? Music => _music?.Name;

    /// <summary>
    /// Opens the default audio device and loads <paramref name="clips"/>; when no device opens, writes one line to
    /// <paramref name="log"/> and returns a service that plays nothing.
    /// </summary>
    public static DesktopAudioService Open(IReadOnlyList<AudioClip> clips, Action<string> log)
    {
        // The window library and the system's sound library report a missing device in many lines of their own; the game says it in one.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log("ChimeraLab: no audio device could be opened; the game runs silent");
            return new DesktopAudioService(ready: false);
        }
        var service = new DesktopAudioService(ready: true);
        foreach (var clip in clips)
        {
            if (clip.Loops) service._loops[clip.Name] = clip;
            else service._sounds[clip.Name] = Voices.Load(clip);
        }
        return service;
    }

    /// <inheritdoc />
    public void Play(string sound, float volume, float pitch)
    {
        if (!Ready || _disposed || !_sounds.TryGetValue(sound, out var voices)) return;
        var voice = voices.Next();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(voice);
        Started++;
    }

    /// <inheritdoc />
    public void SetMusic(string? loop, float volume)
    {
        if (!Ready || _disposed) return;
        var clip = loop != null && _loops.TryGetValue(loop, out var c) ? c : null;
        if (clip == null)
        {
            if (_streamOpen) Raylib.StopAudioStream(_stream);
            _music = null;
            return;
        }
        if (clip != _music)
        {
            if (_streamOpen && (int)_stream.SampleRate != clip.SampleRate)
            {
                Raylib.UnloadAudioStream(_stream);
                _streamOpen = false;
            }
            if (!_streamOpen)
            {
                Raylib.SetAudioStreamBufferSizeDefault(MusicChunkFrames);
                _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
                _streamOpen = true;
            }
            else
            {
                Raylib.StopAudioStream(_stream);
            }
            _music = clip;
            _cursor = 0;
            Feed();
            Raylib.PlayAudioStream(_stream);
        }
        Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Tops up the music stream; the host calls it once a frame.</summary>
    public void Pump()
    {
        if (_music != null && !_disposed) Feed();
    }

    private void Feed()
    {
        var samples = _music!.Samples;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = ToPcm(samples[_cursor]);
                if (++_cursor >= samples.Length) _cursor = 0;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
        }
    }

    internal static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Ready) return;
        foreach (var voices in _sounds.Values) voices.Unload();
        if (_streamOpen) Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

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
