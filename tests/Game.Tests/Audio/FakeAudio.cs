using ChimeraLab.Engine.Services;

namespace ChimeraLab.Game.Tests.Audio;

/// <summary>A loudspeaker that records what it is asked to play, with the real time of each request.</summary>
internal sealed class FakeAudio : IAudioService
{
    private readonly Func<double> _now;

    public FakeAudio(Func<double> now) => _now = now;

    public readonly List<(string Sound, float Volume, float Pitch, double At)> Played = new();

    public readonly List<(string? Loop, float Volume)> Music = new();

    public IEnumerable<string> Sounds => Played.Select(p => p.Sound);

    public void Play(string sound, float volume, float pitch) => Played.Add((sound, volume, pitch, _now()));

    public void SetMusic(string? loop, float volume) => Music.Add((loop, volume));
}
