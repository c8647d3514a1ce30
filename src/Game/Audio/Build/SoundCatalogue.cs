using ChimeraLab.Engine.Audio;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Audio.Build;

/// <summary>
/// Every sound of the game as a recipe, made by the synthesiser at start-up: the effects of <c>sounds.json</c> and
/// the music loop of <c>music.json</c> (in <c>src/Game/Audio/Data</c>). Adding a sound is one name in
/// <see cref="GameSound"/> and one entry in the file.
/// </summary>
public sealed class SoundCatalogue
{
    private SoundCatalogue(IReadOnlyList<SoundRecipe> sounds, MusicLoopRecipe? music)
    {
        Sounds = sounds;
        Music = music;
    }

    /// <summary>The effects, one record each.</summary>
    public IReadOnlyList<SoundRecipe> Sounds { get; }

    /// <summary>The music loop of the laboratory and the play scene; null (and reported) if its entry does not read.</summary>
    public MusicLoopRecipe? Music { get; }

    /// <summary>The sounds as <paramref name="content"/> reads them.</summary>
    public static SoundCatalogue Read(ContentReader content) =>
        new(SoundData.ReadSounds(content), SoundData.ReadMusic(content).FirstOrDefault(m => m.Name == GameSound.MusicLoop));

    /// <summary>Makes every sound and the music loop.</summary>
    public IReadOnlyList<AudioClip> Render(int sampleRate = Synthesizer.DefaultSampleRate)
    {
        var clips = new List<AudioClip>(Sounds.Count + 1);
        foreach (var sound in Sounds) clips.Add(Synthesizer.Render(sound, sampleRate));
        if (Music != null) clips.Add(Synthesizer.Render(Music, sampleRate));
        return clips;
    }
}
