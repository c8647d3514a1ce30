using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Audio.Build;

/// <summary>The game scene's audio: the mixer that plays the catalogue's sounds and keeps its music loop going.</summary>
public static class AudioContent
{
    public static AudioMixer Build(Runtime runtime)
    {
        var catalogue = SoundCatalogue.Read(ContentReader.Of(runtime));
        return runtime.CreateObject("Audio").Add(new AudioMixer { sounds = [.. catalogue.Sounds], music = catalogue.Music });
    }
}
