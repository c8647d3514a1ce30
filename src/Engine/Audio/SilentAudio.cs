using ChimeraLab.Engine.Services;
namespace ChimeraLab.Engine.Audio;

/// <summary>The loudspeaker of a runtime that has none: every request is accepted and nothing sounds.</summary>
public sealed class SilentAudio : IAudioService
{
    public static readonly SilentAudio Instance = new();

    private SilentAudio()
    {
    }

    public void Play(string sound, float volume, float pitch)
    {
    }

    public void SetMusic(string? loop, float volume)
    {
    }
}
