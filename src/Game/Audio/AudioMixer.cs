using ChimeraLab.Engine;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Engine.Services;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.Audio;

/// <summary>
/// The one gate to the loudspeaker: plays the game's sounds at the saved sound volume, drops a sound asked for again
/// sooner than its recipe allows (a shower of coins ticks, it does not buzz), and keeps the music loop going at the
/// saved music volume, following the setting as it changes. The loudspeaker is the runtime's
/// <see cref="IAudioService"/>; without one everything is accepted and nothing sounds.
/// </summary>
public sealed class AudioMixer : SceneSingleton<AudioMixer>
{
    /// <summary>Saved-settings key of the effects' volume, 0 (off) to 1 (full, when absent).</summary>
    public const string SoundVolumeKey = Flow.GameSettings.SoundVolumeKey;

    /// <summary>Saved-settings key of the music's volume, 0 (off) to 1 (full, when absent).</summary>
    public const string MusicVolumeKey = Flow.GameSettings.MusicVolumeKey;

    // Small steps of pitch around 1 for sounds that repeat (footsteps), so that a walk does not sound like a machine.
    private static readonly float[] Variation = [1f, 0.94f, 1.05f, 0.97f, 1.03f, 0.92f];

    [MustBeSet] internal SoundRecipe[] sounds = [];
    [MustBeSet] internal MusicLoopRecipe? music;

    /// <summary>The music's level at full music volume: a bed under the effects.</summary>
    [Within(0, 1)] internal float musicLevel = 0.45f;

    private readonly Dictionary<string, float> _minInterval = new();
    private readonly Dictionary<string, double> _lastPlayed = new();
    private IAudioService _service = SilentAudio.Instance;
    private float _musicVolume = -1f;
    private int _varied;

    /// <summary>The effects' volume from the saved settings, 0–1.</summary>
    public float SoundVolume => Saved(SoundVolumeKey);

    /// <summary>The music's volume from the saved settings, 0–1.</summary>
    public float MusicVolume => Saved(MusicVolumeKey);

    // A value out of range is held to it; one that is no number at all counts as absent.
    private float Saved(string key)
    {
        float v = Runtime.Settings.ReadFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        _service = Runtime.GetService<IAudioService>() ?? SilentAudio.Instance;
        foreach (var s in sounds) _minInterval[s.Name] = s.MinIntervalSeconds;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float volume = MusicVolume;
        if (volume == _musicVolume || music == null) return;
        _musicVolume = volume;
        _service.SetMusic(volume > 0f ? music.Name : null, volume * musicLevel);
    }

    /// <summary>Plays <paramref name="sound"/> at <paramref name="volume"/> (0–1, times the saved sound volume) and <paramref name="pitch"/>, unless it played too recently.</summary>
    public void Play(string sound, float volume = 1f, float pitch = 1f)
    {
        double now = Time.RealTime;
        if (_lastPlayed.TryGetValue(sound, out double last) && _minInterval.TryGetValue(sound, out float gap) && now - last < gap - 1e-4) return;
        _lastPlayed[sound] = now;
        float v = volume * SoundVolume;
        if (v <= 0f) return;
        _service.Play(sound, v, pitch);
    }

    /// <summary>As <see cref="Play"/>, each time a little higher or lower, for a sound that repeats.</summary>
    public void PlayVaried(string sound, float volume = 1f)
    {
        Play(sound, volume, Variation[_varied]);
        _varied = (_varied + 1) % Variation.Length;
    }

    /// <summary>Plays every sound of the game once, one after another.</summary>
    [DevConsoleCommand]
    public void PLAY_EVERY_SOUND() => StartRoutine(EverySound());

    private IEnumerator<Wait> EverySound()
    {
        foreach (var s in sounds)
        {
            Play(s.Name);
            yield return Wait.RealSeconds(Math.Max(0.4f, s.Seconds + 0.25f));
        }
    }
}
