using ChimeraLab.Engine;

namespace ChimeraLab.Game.Audio.Build;

/// <summary>The game scene's audio: the mixer that plays the catalogue's sounds and keeps its music loop going.</summary>
public static class AudioContent
{
    public static AudioMixer Build(Runtime runtime) =>
        runtime.CreateObject("Audio").Add(new AudioMixer { sounds = [.. SoundCatalogue.Sounds], music = SoundCatalogue.Music });
}
