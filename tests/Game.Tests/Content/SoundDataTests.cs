/*
 * Reads sounds written as JSON and checks the recipes that come out, from single note names to the
 * game's own files. The probes go through ContentData.ReadList, which returns the entries it could
 * read and hands each problem to a callback as text. A broken entry therefore shows up twice: as a
 * name missing from the result and as a message, which is matched by fragments.
 */
using ChimeraLab.Engine.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The sound files: note names, the two envelope forms, and broken entries reported by name and place.</summary>
public class SoundDataTests
{
    /// <summary>
    /// Sharps may be written s or #, flats b, and the letter in either case. Pitches are compared
    /// exactly, so rounding to two decimals is part of the result: E5 lies 7 semitones above A4,
    /// and 440 × 2^(7/12) = 659.255 reads as 659.26.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("E5", 659.26f)]
    [InlineData("Fs4", 369.99f)]
    [InlineData("F#4", 369.99f)]
    [InlineData("Gb4", 369.99f)]
    [InlineData("c6", 1046.5f)]
    [InlineData("B6", 1975.53f)]
    public void A_note_name_reads_as_its_pitch_to_the_hundredth_of_a_hertz(string name, float hz) =>
        Assert.Equal(hz, SoundData.NoteHz(name));

    [Fact]
    public void A_voice_reads_a_steady_note_a_glide_and_both_envelope_forms_keeping_the_record_defaults()
    {
        var problems = new List<string>();
        // A pitch may be a number or a note name, even within one glide. The comma after the last
        // voice must be accepted too.
        var read = ContentData.ReadList<SoundRecipe>("sound-probe", """
            [ { "name": "probe", "voices": [
                { "wave": "Sine", "hz": "A4", "gateSeconds": 0.1, "envelope": { "pluck": 0.3 } },
                { "wave": "Noise", "startHz": 900, "endHz": "E5", "startSeconds": 0.2, "gateSeconds": 0.05, "envelope": [0.01, 0.2, 0.5, 0.3], "highPassHz": 2000 },
            ] } ]
            """, problems.Add);

        Assert.Empty(problems);
        var sound = Assert.Single(read);
        // The JSON gives no peak, so 0.5 is the recipe's own default.
        Assert.Equal(0.5f, sound.Peak);
        // A single hz fills both the start and the end pitch, and a missing startSeconds reads as
        // 0.
        Assert.Equal(new SynthVoice(Waveform.Sine, 440f, 440f, 0f, 0.1f, Envelope.Pluck(0.3f)), sound.Voices[0]);
        Assert.Equal(new SynthVoice(Waveform.Noise, 900f, 659.26f, 0.2f, 0.05f, new(0.01f, 0.2f, 0.5f, 0.3f), HighPassHz: 2000f), sound.Voices[1]);
    }

    /// <summary>
    /// Each row breaks one thing: the note, the envelope's length, a missing gate, an unknown key
    /// or the wave. The place is voices[1] because the broken voice stands second and the path
    /// counts from 0, while the message counts entries from 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "wave": "Sine", "hz": "H5", "gateSeconds": 0.1, "envelope": [0, 0, 0, 0] }""", "'H5' is not a note name", "$.voices[1]")]
    [InlineData("""{ "wave": "Sine", "hz": 440, "gateSeconds": 0.1, "envelope": [0, 0, 0] }""", "an envelope", "$.voices[1]")]
    [InlineData("""{ "wave": "Sine", "hz": 440, "envelope": { "pluck": 0.1 } }""", "gateSeconds", "$.voices[1]")]
    [InlineData("""{ "wave": "Sine", "hz": 440, "gateSeconds": 0.1, "envelope": { "pluck": 0.1 }, "gian": 2 }""", "'gian'", "$.voices[1]")]
    [InlineData("""{ "wave": "Hum", "hz": 440, "gateSeconds": 0.1, "envelope": { "pluck": 0.1 } }""", "'Hum' is not a wave", "$.voices[1]")]
    public void A_broken_sound_is_reported_by_name_and_place_and_the_others_still_read(string brokenVoice, string said, string place)
    {
        var problems = new List<string>();
        const string fine = """{ "wave": "Sine", "hz": 440, "gateSeconds": 0.1, "envelope": { "pluck": 0.1 } }""";
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        var read = ContentData.ReadList<SoundRecipe>("sound-probe", $$"""
            [
              { "name": "first", "voices": [{{fine}}] },
              { "name": "broken", "voices": [{{fine}}, {{brokenVoice}}] },
              { "name": "last", "voices": [{{fine}}] },
            ]
            """, problems.Add);

        // The whole sound is dropped although its first voice is sound; a recipe is never returned
        // with voices missing.
        Assert.Equal(["first", "last"], read.Select(e => e.Name));
        var problem = Assert.Single(problems);
        Assert.Contains("sound-probe.json entry 2 (\"broken\")", problem);
        Assert.Contains(said, problem);
        Assert.True(problem.Contains(place, StringComparison.Ordinal), problem);
    }

    [Fact]
    public void The_game_sound_files_read_without_a_problem()
    {
        var content = new ContentReader();
        var catalogue = SoundCatalogue.Read(content);
        Assert.NotEmpty(catalogue.Sounds);
        Assert.NotNull(catalogue.Music);
        Assert.Empty(content.Report.Problems);
    }
}
