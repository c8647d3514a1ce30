using ChimeraLab.Engine.Audio;

namespace ChimeraLab.Engine.Tests.Audio;

/// <summary>The synthesiser's oscillators, glides, envelopes and loops, measured on plain single-voice recipes.</summary>
public class SynthesizerTests
{
    private const int Rate = 22050;

    private static float[] Make(params SynthVoice[] voices) => Synthesizer.Render(new SoundRecipe("test", voices, Peak: 1f), Rate).Samples;

    // Upward zero crossings a second between two times: the pitch of a periodic wave.
    private static float Pitch(float[] s, float from, float to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), ups = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0f && s[i] >= 0f) ups++;
        return ups / (to - from);
    }

    private static float Rms(float[] s, float from, float to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 330f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 523.25f)]
    public void Each_wave_sounds_at_its_pitch(Waveform wave, float hz)
    {
        var s = Make(SynthVoice.Note(wave, hz, 0f, 1f, new(0.01f, 0f, 1f, 0.05f)));
        Assert.Equal(hz, Pitch(s, 0.1f, 0.9f), hz * 0.01f);
    }

    [Fact]
    public void A_glide_moves_evenly_in_pitch_from_its_start_to_its_end()
    {
        // Gate 0.9 s plus 0.1 s of release: one second from 200 to 800 Hz, so 400 Hz halfway (an octave a half second).
        var s = Make(new SynthVoice(Waveform.Sine, 200f, 800f, 0f, 0.9f, new(0.01f, 0f, 1f, 0.1f)));
        Assert.Equal(400f, Pitch(s, 0.45f, 0.55f), 15f);
        Assert.True(Pitch(s, 0.05f, 0.15f) < 240f && Pitch(s, 0.8f, 0.9f) > 650f);
    }

    [Fact]
    public void The_envelope_rises_falls_to_its_sustain_holds_and_rings_out()
    {
        var s = Make(SynthVoice.Note(Waveform.Sine, 441f, 0f, 0.6f, new(0.1f, 0.1f, 0.5f, 0.2f)));
        float full = 1f / MathF.Sqrt(2f);
        Assert.True(Rms(s, 0f, 0.02f) < 0.2f * full, "the attack starts from silence");
        Assert.Equal(0.5f * full, Rms(s, 0.3f, 0.55f), 0.02f);
        Assert.True(Rms(s, 0.09f, 0.11f) > 0.9f * full * 0.9f, "full level where the attack meets the decay");
        Assert.True(Rms(s, 0.75f, 0.8f) < 0.05f, "the release has rung out by its end");
        Assert.InRange(s.Length, (int)(0.8f * Rate) - 1, (int)(0.8f * Rate) + 1);
    }

    [Fact]
    public void A_low_pass_softens_a_square_and_noise_at_a_low_rate_rumbles()
    {
        var open = Make(SynthVoice.Note(Waveform.Square, 220f, 0f, 0.5f, new(0.01f, 0f, 1f, 0.05f)));
        var soft = Make(SynthVoice.Note(Waveform.Square, 220f, 0f, 0.5f, new(0.01f, 0f, 1f, 0.05f), lowPassHz: 500f));
        // The energy of the steps between neighbouring samples is the high frequencies' (both are scaled to the same peak).
        static float Steps(float[] s) => s.Zip(s.Skip(1), (a, b) => (b - a) * (b - a)).Sum();
        Assert.True(Steps(soft) < 0.2f * Steps(open), $"{Steps(soft)} against {Steps(open)}");

        var hiss = Make(SynthVoice.Note(Waveform.Noise, 10000f, 0f, 0.5f, new(0.01f, 0f, 1f, 0.05f)));
        var rumble = Make(SynthVoice.Note(Waveform.Noise, 200f, 0f, 0.5f, new(0.01f, 0f, 1f, 0.05f)));
        Assert.True(Pitch(rumble, 0.1f, 0.4f) < 0.1f * Pitch(hiss, 0.1f, 0.4f));
    }

    [Fact]
    public void A_loop_is_exactly_its_bars_long_and_a_note_ringing_past_its_end_carries_on_at_its_start()
    {
        var part = new MusicPart(Waveform.Sine, MusicPattern.Root, StepBeats: 4f, GateBeats: 3.9f, new(0.01f, 0f, 1f, 0.5f));
        var loop = new MusicLoopRecipe("loop", 120f, 4, [new Chord(69, [])], [part], Peak: 1f);
        var clip = Synthesizer.Render(loop, Rate);
        Assert.True(clip.Loops);
        Assert.Equal(2 * Rate, clip.Samples.Length);
        // 3.9 beats is 1.95 s; the 0.5 s release rings from there over the seam into the first 0.45 s.
        Assert.True(Rms(clip.Samples, 0.05f, 0.2f) > 0.1f, "the release goes on at the start");
    }

    [Fact]
    public void An_arpeggio_goes_up_through_its_chord_and_back_down()
    {
        var part = new MusicPart(Waveform.Sine, MusicPattern.Arpeggio, StepBeats: 1f, GateBeats: 0.9f, new(0.005f, 0f, 1f, 0.02f));
        var loop = new MusicLoopRecipe("arp", 60f, 8, [new Chord(57, [4, 7])], [part], Peak: 1f);
        var s = Synthesizer.Render(loop, Rate).Samples;
        // A3 C#4 E4 A4, then E4 C#4 and again from A3 ... one per second.
        float[] expected = [220f, 277.18f, 329.63f, 440f, 329.63f, 277.18f, 220f, 277.18f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], Pitch(s, i + 0.1f, i + 0.85f), expected[i] * 0.03f);
    }
}
