namespace ChimeraLab.Engine.Audio;

/// <summary>
/// Makes sounds from recipes: oscillators with pitch glides and vibrato, envelopes, simple filters, mixed and scaled
/// to the recipe's peak. Pure and deterministic: the same recipe gives the same samples on every run and machine
/// (noise comes from a fixed-seed generator per voice). Meant to run once at start-up.
/// </summary>
public static class Synthesizer
{
    /// <summary>Samples a second of the game's sounds: the effects are soft and short, so half the CD rate loses nothing audible.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>Makes <paramref name="recipe"/>'s sound.</summary>
    public static AudioClip Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(recipe.Seconds * sampleRate))];
        for (int i = 0; i < recipe.Voices.Count; i++) AddVoice(recipe.Voices[i], samples, sampleRate, wrap: false, seed: (uint)i + 1);
        ScaleToPeak(samples, recipe.Peak);
        return new AudioClip(recipe.Name, samples, sampleRate, loops: false);
    }

    /// <summary>Makes <paramref name="recipe"/>'s loop: exactly its bars long, the tails of its last notes folded onto its start.</summary>
    public static AudioClip Render(MusicLoopRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[Math.Max(1, (int)MathF.Round(recipe.Seconds * sampleRate))];
        float beat = 60f / recipe.BeatsPerMinute;
        uint seed = 1;
        for (int bar = 0; bar < recipe.Bars.Count; bar++)
        {
            var chord = recipe.Bars[bar];
            foreach (var part in recipe.Parts)
            {
                int steps = Math.Max(1, (int)MathF.Round(recipe.BeatsPerBar / part.StepBeats));
                for (int step = 0; step < steps; step++)
                {
                    float start = (bar * recipe.BeatsPerBar + step * part.StepBeats) * beat;
                    switch (part.Pattern)
                    {
                        case MusicPattern.Chord:
                            AddNote(part, chord.RootNote, start, beat, samples, sampleRate, seed++);
                            foreach (int interval in chord.Intervals) AddNote(part, chord.RootNote + interval, start, beat, samples, sampleRate, seed++);
                            break;
                        case MusicPattern.Arpeggio:
                            // Up through the tones and back down without repeating the ends: 0 1 2 3 4 3 2 1.
                            int tones = chord.Intervals.Count + 2;
                            int cycle = 2 * (tones - 1);
                            int k = step % cycle;
                            if (k >= tones) k = cycle - k;
                            int note = k == 0 ? chord.RootNote : k <= chord.Intervals.Count ? chord.RootNote + chord.Intervals[k - 1] : chord.RootNote + 12;
                            AddNote(part, note, start, beat, samples, sampleRate, seed++);
                            break;
                        default:
                            AddNote(part, chord.RootNote, start, beat, samples, sampleRate, seed++);
                            break;
                    }
                }
            }
        }
        ScaleToPeak(samples, recipe.Peak);
        return new AudioClip(recipe.Name, samples, sampleRate, loops: true);
    }

    private static void AddNote(MusicPart part, int note, float start, float beat, float[] into, int sampleRate, uint seed)
    {
        float hz = SynthVoice.NoteHz(note + 12 * part.OctaveShift);
        var voice = new SynthVoice(part.Wave, hz, hz, start, part.GateBeats * beat, part.Envelope, part.Gain, part.LowPassHz, 0f, part.VibratoHz, part.VibratoCents);
        AddVoice(voice, into, sampleRate, wrap: true, seed);
    }

    /// <summary>Adds <paramref name="voice"/> into <paramref name="into"/>; with <paramref name="wrap"/> what runs past the end carries on at the start.</summary>
    internal static void AddVoice(SynthVoice voice, float[] into, int sampleRate, bool wrap, uint seed)
    {
        var env = voice.Envelope;
        float rate = sampleRate;
        int start = (int)MathF.Round(voice.StartSeconds * rate);
        int attack = Math.Max(1, (int)(Math.Max(Envelope.MinimumRampSeconds, env.AttackSeconds) * rate));
        int decay = Math.Max(1, (int)(env.DecaySeconds * rate));
        int gate = Math.Max(attack, (int)(voice.GateSeconds * rate));
        int release = Math.Max(1, (int)(Math.Max(Envelope.MinimumRampSeconds, env.ReleaseSeconds) * rate));
        int total = gate + release;
        float sustain = Math.Clamp(env.SustainLevel, 0f, 1f);

        float startHz = Math.Max(1f, voice.StartHz);
        double glide = Math.Pow(Math.Max(1f, voice.EndHz) / startHz, 1.0 / total);
        double hz = startHz;
        float lowPass = voice.LowPassHz > 0f ? OnePole(voice.LowPassHz, rate) : 1f;
        float highPass = voice.HighPassHz > 0f ? OnePole(voice.HighPassHz, rate) : 0f;
        float vibratoStep = 2f * MathF.PI * voice.VibratoHz / rate;
        float vibratoDepth = voice.VibratoCents * (MathF.Log(2f) / 1200f);
        float duty = Math.Clamp(voice.Duty, 0.05f, 0.95f);

        float phase = 0f, lp1 = 0f, lp2 = 0f, hpLow = 0f, held = 0f, gateLevel = 0f;
        uint noise = seed * 2654435761u | 1u;
        for (int i = 0; i < total; i++)
        {
            int at = start + i;
            if (at >= into.Length)
            {
                if (!wrap) break;
                at %= into.Length;
            }
            float f = (float)hz;
            if (vibratoDepth != 0f) f *= 1f + vibratoDepth * MathF.Sin(vibratoStep * i);
            hz *= glide;
            float dt = Math.Min(0.5f, f / rate);

            float s;
            switch (voice.Wave)
            {
                case Waveform.Sine:
                    s = MathF.Sin(2f * MathF.PI * phase);
                    break;
                case Waveform.Triangle:
                    float p = phase + 0.25f;
                    if (p >= 1f) p -= 1f;
                    s = 1f - 4f * MathF.Abs(p - 0.5f);
                    break;
                case Waveform.Square:
                    s = phase < duty ? 1f : -1f;
                    s += PolyBlep(phase, dt);
                    float q = phase - duty;
                    if (q < 0f) q += 1f;
                    s -= PolyBlep(q, dt);
                    break;
                case Waveform.Saw:
                    s = 2f * phase - 1f - PolyBlep(phase, dt);
                    break;
                default:
                    if (i == 0 || phase + dt >= 1f)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        held = noise / (float)uint.MaxValue * 2f - 1f;
                    }
                    s = held;
                    break;
            }
            phase += dt;
            if (phase >= 1f) phase -= 1f;

            if (lowPass < 1f)
            {
                lp1 += lowPass * (s - lp1);
                lp2 += lowPass * (lp1 - lp2);
                s = lp2;
            }
            if (highPass > 0f)
            {
                hpLow += highPass * (s - hpLow);
                s -= hpLow;
            }

            float level;
            if (i < gate)
            {
                level = i < attack ? i / (float)attack
                    : i < attack + decay ? 1f - (1f - sustain) * ((i - attack) / (float)decay)
                    : sustain;
                gateLevel = level;
            }
            else
            {
                // A squared fall sounds like a natural ring-out rather than a ramp.
                float x = 1f - (i - gate) / (float)release;
                level = gateLevel * x * x;
            }
            into[at] += s * level * voice.Gain;
        }
    }

    // Coefficient of a one-pole filter with cut-off hz.
    private static float OnePole(float hz, float rate) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hz, rate * 0.45f) / rate);

    // Smooths a wave's jump at phase 0 over one sample either side, which keeps square and saw from aliasing into a buzz.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static void ScaleToPeak(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = Math.Clamp(peak, 0f, 1f) / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
