/*
 * Renders the shipped sound recipes and checks the samples themselves: length, peak,
 * repeatability, quiet edges and the wave file made from them. The catalogue is read and rendered
 * once into static fields, and Names turns the resulting clips into theory rows, so a new recipe
 * is tested without being listed here. The music is kept apart from the other recipes in the
 * catalogue, so tests that cover both have to handle it separately.
 */
using ChimeraLab.Engine.Audio;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Tests.Audio;

/// <summary>The game's recipes as the synthesiser makes them.</summary>
public class SoundCatalogueTests
{
    private static readonly SoundCatalogue Shipped = SoundCatalogue.Read(new ContentReader());

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// Shipped.
    /// </summary>
    private static readonly IReadOnlyList<AudioClip> Clips = Shipped.Render();

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var clip in Clips) names.Add(clip.Name);
        return names;
    }

    private static AudioClip Clip(string name) => Clips.Single(c => c.Name == name);

    [Fact]
    public void Every_named_sound_has_one_recipe_and_every_recipe_a_name()
    {
        // Reads the public fields of GameSound as string constants; a public field that is not a
        // constant would make this throw. Both lists are sorted but not made distinct, so a
        // duplicate name fails as well as a missing one.
        var named = typeof(GameSound).GetFields().Select(f => (string)f.GetRawConstantValue()!).Order();
        Assert.Equal(named, Clips.Select(c => c.Name).Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_made_sound_is_finite_within_its_peak_as_long_as_its_recipe_and_the_same_every_time(string name)
    {
        var clip = Clip(name);
        // Null for the music clip, which is not among Sounds; the lines below then fall back to
        // Shipped.Music.
        var recipe = Shipped.Sounds.FirstOrDefault(r => r.Name == name);
        float seconds = recipe?.Seconds ?? Shipped.Music!.Seconds;
        float peak = recipe?.Peak ?? Shipped.Music!.Peak;
        // One sample either way allows for rounding seconds times sample rate to a whole number.
        Assert.InRange(clip.Samples.Length, (int)(seconds * clip.SampleRate) - 1, (int)(seconds * clip.SampleRate) + 1);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
        // The loudest sample must reach the recipe's peak, not merely stay under it.
        Assert.Equal(peak, clip.Samples.Max(MathF.Abs), 3);

        // Compared sample for sample without tolerance, so any noise in a recipe has to come out
        // the same on each render.
        var again = recipe != null ? Synthesizer.Render(recipe) : Synthesizer.Render(Shipped.Music!);
        Assert.Equal(clip.Samples, again.Samples);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_starts_and_ends_in_silence_so_it_does_not_click(string name)
    {
        var s = Clip(name).Samples;
        if (Clip(name).Loops)
        {
            // A loop's end runs into its start: the step across the seam is no bigger than the loop's usual steps.
            float seam = MathF.Abs(s[0] - s[^1]);
            // The largest step between neighbours inside the loop, used as the limit for the seam.
            float usual = 0f;
            for (int i = 1; i < s.Length; i++) usual = Math.Max(usual, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= usual, $"the seam steps {seam}, the loop at most {usual}");
            return;
        }
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"last sample {s[^1]}");
        // A voice starting late must rise too: no jump between neighbours anywhere near full scale.
        for (int i = 1; i < s.Length; i++) Assert.True(MathF.Abs(s[i] - s[i - 1]) < 0.5f, $"a jump of {s[i] - s[i - 1]} at sample {i}");
    }

    [Fact]
    public void The_effects_are_short_and_the_music_loop_a_few_seconds()
    {
        Assert.All(Shipped.Sounds, r => Assert.InRange(r.Seconds, 0.03f, 1.5f));
        Assert.InRange(Shipped.Music!.Seconds, 4f, 20f);
    }

    [Fact]
    public void A_clip_is_written_as_a_wave_file_of_its_samples()
    {
        var clip = Clip(GameSound.Attach);
        var bytes = WaveFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size field leaves out the 8 bytes of the tag and the field itself. The sample
        // rate is at byte 24, the length of the data at 40, and the samples start at 44 with two
        // bytes each, so sample 100 is at byte 244.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        // The loudest sample shows a scaling error most clearly; rounding to 16 bits shifts it by
        // far less than the three decimals compared.
        int loudest = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
        Assert.Equal(clip.Samples[loudest], BitConverter.ToInt16(bytes, 44 + 2 * loudest) / (float)short.MaxValue, 3);

        // For a look at the waveforms by hand: CHIMERALAB_SOUNDS_DIR=/some/folder dotnet test --filter ...
        var folder = Environment.GetEnvironmentVariable("CHIMERALAB_SOUNDS_DIR");
        // Without the variable the test ends here, having written nothing to disk.
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (var c in Clips) File.WriteAllBytes(Path.Combine(folder, c.Name + ".wav"), WaveFile.Encode(c));
    }
}
