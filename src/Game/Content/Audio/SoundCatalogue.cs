using ChimeraLab.Engine.Audio;
using ChimeraLab.Game.Audio;
using static ChimeraLab.Engine.Audio.SynthVoice;

namespace ChimeraLab.Game.Content.Audio;

/// <summary>
/// Every sound of the game as a recipe, made by the synthesiser at start-up. Kept short and soft: quick rises of a
/// few milliseconds, ring-outs rather than cut-offs, bright parts filtered. Adding a sound is one name in
/// <see cref="GameSound"/> and one record here.
/// </summary>
public static class SoundCatalogue
{
    // Pitches of the notes used below (equal temperament, A4 = 440 Hz).
    private const float E4 = 329.63f, Fs4 = 369.99f, G4 = 392.00f, C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, B5 = 987.77f, C6 = 1046.50f, B6 = 1975.53f, E7 = 2637.02f;

    /// <summary>The effects, one record each.</summary>
    public static IReadOnlyList<SoundRecipe> Sounds { get; } =
    [
        // Glass giving way: a bright hiss, a few high shards ringing out one after another, a soft thump under it.
        new(GameSound.CapsuleBreak,
        [
            new(Waveform.Noise, 9000f, 9000f, 0f, 0.02f, new(0.002f, 0.25f, 0f, 0.1f), 0.7f, LowPassHz: 9000f, HighPassHz: 2000f),
            Note(Waveform.Sine, 2637f, 0.00f, 0.01f, Envelope.Pluck(0.18f, 0.08f), 0.45f),
            Note(Waveform.Sine, 3520f, 0.04f, 0.01f, Envelope.Pluck(0.15f, 0.07f), 0.4f),
            Note(Waveform.Sine, 4186f, 0.09f, 0.01f, Envelope.Pluck(0.12f, 0.06f), 0.25f),
            Note(Waveform.Sine, 3136f, 0.15f, 0.01f, Envelope.Pluck(0.14f, 0.06f), 0.2f),
            new(Waveform.Sine, 150f, 70f, 0f, 0.04f, new(0.003f, 0.08f, 0f, 0.06f), 0.35f),
        ], Peak: 0.55f),

        // A soft rising bloop as the limb leaves its slot.
        new(GameSound.LimbPickUp,
        [
            new(Waveform.Sine, 420f, 760f, 0f, 0.06f, new(0.005f, 0.05f, 0.6f, 0.06f)),
            new(Waveform.Triangle, 840f, 1520f, 0f, 0.05f, new(0.005f, 0.04f, 0.4f, 0.05f), 0.25f, LowPassHz: 3000f),
        ], Peak: 0.4f, MinIntervalSeconds: 0.05f),

        // The socket springing out to take the limb: a quick falling pop with a tiny click on top.
        new(GameSound.SocketPop,
        [
            new(Waveform.Sine, 900f, 240f, 0f, 0.03f, new(0.003f, 0.05f, 0.2f, 0.05f)),
            new(Waveform.Noise, 6000f, 6000f, 0f, 0.008f, new(0.002f, 0.01f, 0f, 0.01f), 0.25f, LowPassHz: 3000f),
        ], Peak: 0.5f, MinIntervalSeconds: 0.05f),

        // The limb is in: two bell-like notes a fifth apart, the second an octave-doubled.
        new(GameSound.Attach,
        [
            Note(Waveform.Triangle, E5, 0f, 0.02f, Envelope.Pluck(0.3f, 0.1f), 1f, lowPassHz: 5000f),
            Note(Waveform.Triangle, B5, 0.07f, 0.02f, Envelope.Pluck(0.35f, 0.12f), 0.9f, lowPassHz: 5000f),
            Note(Waveform.Sine, 2f * B5, 0.07f, 0.02f, Envelope.Pluck(0.25f, 0.1f), 0.25f),
        ], Peak: 0.45f, MinIntervalSeconds: 0.05f),

        // A shimmering rise as long as the teleportation's glow, fading before the creature vanishes.
        new(GameSound.Teleport,
        [
            new(Waveform.Saw, 200f, 1600f, 0f, 0.9f, new(0.15f, 0.3f, 0.7f, 0.4f), 0.6f, LowPassHz: 2500f, VibratoHz: 7f, VibratoCents: 40f),
            new(Waveform.Sine, 400f, 3200f, 0f, 0.9f, new(0.2f, 0.3f, 0.6f, 0.4f), 0.4f, VibratoHz: 5f, VibratoCents: 25f),
            new(Waveform.Noise, 9000f, 9000f, 0.1f, 0.7f, new(0.4f, 0.2f, 0.5f, 0.4f), 0.12f, LowPassHz: 8000f, HighPassHz: 3000f),
        ], Peak: 0.4f, MinIntervalSeconds: 0.5f),

        // A soft padded thud; the creature's feet land often, so it may sound at most about eight times a second.
        new(GameSound.Footstep,
        [
            new(Waveform.Noise, 8000f, 8000f, 0f, 0.01f, new(0.003f, 0.06f, 0f, 0.03f), 1f, LowPassHz: 500f),
            new(Waveform.Sine, 110f, 60f, 0f, 0.03f, new(0.003f, 0.04f, 0.2f, 0.04f), 0.8f),
        ], Peak: 0.3f, MinIntervalSeconds: 0.12f),

        // A small bright ting as a coin reaches the counter.
        new(GameSound.CoinTick,
        [
            Note(Waveform.Square, B6, 0f, 0.01f, Envelope.Pluck(0.08f, 0.04f), 0.5f, lowPassHz: 6000f),
            Note(Waveform.Sine, E7, 0.03f, 0.01f, Envelope.Pluck(0.1f, 0.05f), 0.6f),
        ], Peak: 0.35f, MinIntervalSeconds: 0.04f),

        // An obstacle's knock: a falling thump and a short crunch.
        new(GameSound.Hit,
        [
            new(Waveform.Sine, 180f, 55f, 0f, 0.08f, new(0.003f, 0.1f, 0.3f, 0.08f)),
            new(Waveform.Noise, 8000f, 8000f, 0f, 0.03f, new(0.002f, 0.1f, 0f, 0.05f), 0.6f, LowPassHz: 1500f),
        ], Peak: 0.6f, MinIntervalSeconds: 0.08f),

        // Level complete: a quick rising arpeggio into a held major chord with a little shimmer.
        new(GameSound.WinFanfare,
        [
            Note(Waveform.Square, C5, 0.00f, 0.09f, new(0.005f, 0.05f, 0.6f, 0.06f), 0.35f, lowPassHz: 3000f),
            Note(Waveform.Square, E5, 0.11f, 0.09f, new(0.005f, 0.05f, 0.6f, 0.06f), 0.35f, lowPassHz: 3000f),
            Note(Waveform.Square, G5, 0.22f, 0.09f, new(0.005f, 0.05f, 0.6f, 0.06f), 0.35f, lowPassHz: 3000f),
            new(Waveform.Square, C6, C6, 0.33f, 0.55f, new(0.005f, 0.1f, 0.6f, 0.35f), 0.35f, LowPassHz: 3000f, VibratoHz: 6f, VibratoCents: 15f),
            Note(Waveform.Triangle, C5, 0.33f, 0.55f, new(0.01f, 0.2f, 0.5f, 0.4f), 0.5f),
            Note(Waveform.Triangle, E5, 0.33f, 0.55f, new(0.01f, 0.2f, 0.5f, 0.4f), 0.45f),
            Note(Waveform.Triangle, G5, 0.33f, 0.55f, new(0.01f, 0.2f, 0.5f, 0.4f), 0.4f),
        ], Peak: 0.55f, MinIntervalSeconds: 1f),

        // A gentle let-down: three falling steps and a last note that sags.
        new(GameSound.Fail,
        [
            Note(Waveform.Triangle, G4, 0.00f, 0.15f, new(0.01f, 0.1f, 0.7f, 0.06f), 1f, lowPassHz: 1800f),
            Note(Waveform.Triangle, Fs4, 0.22f, 0.15f, new(0.01f, 0.1f, 0.7f, 0.06f), 1f, lowPassHz: 1800f),
            new(Waveform.Triangle, E4, 0.8f * E4, 0.44f, 0.45f, new(0.01f, 0.2f, 0.7f, 0.3f), 1f, LowPassHz: 1800f, VibratoHz: 5f, VibratoCents: 20f),
            new(Waveform.Sine, E4 / 2f, 0.8f * E4 / 2f, 0.44f, 0.45f, new(0.02f, 0.2f, 0.6f, 0.3f), 0.4f),
        ], Peak: 0.45f, MinIntervalSeconds: 1f),

        // A light tick under the finger.
        new(GameSound.ButtonTap,
        [
            new(Waveform.Sine, 1200f, 800f, 0f, 0.012f, Envelope.Pluck(0.035f, 0.02f)),
            new(Waveform.Noise, 8000f, 8000f, 0f, 0.004f, new(0.001f, 0.006f, 0f, 0.006f), 0.15f, LowPassHz: 4000f),
        ], Peak: 0.3f, MinIntervalSeconds: 0.03f),
    ];

    /// <summary>
    /// The music: four bars of gentle seventh chords at 96 beats a minute (10 s), a soft pad under a plucked
    /// arpeggio in eighth notes and a round bass on beats one and three.
    /// </summary>
    public static MusicLoopRecipe Music { get; } = new(GameSound.MusicLoop, BeatsPerMinute: 96f, BeatsPerBar: 4,
        [
            new(48, [4, 7, 11]),
            new(45, [3, 7, 10]),
            new(41, [4, 7, 11]),
            new(43, [4, 7, 9]),
        ],
        [
            new(Waveform.Triangle, MusicPattern.Chord, StepBeats: 4f, GateBeats: 3.4f, new(0.6f, 0.6f, 0.7f, 1f), Gain: 0.16f, OctaveShift: 1, LowPassHz: 1200f, VibratoHz: 4f, VibratoCents: 6f),
            new(Waveform.Sine, MusicPattern.Arpeggio, StepBeats: 0.5f, GateBeats: 0.35f, Envelope.Pluck(0.4f, 0.15f), Gain: 0.2f, OctaveShift: 2),
            new(Waveform.Sine, MusicPattern.Root, StepBeats: 2f, GateBeats: 1.7f, new(0.01f, 0.4f, 0.5f, 0.3f), Gain: 0.3f),
        ], Peak: 0.5f);

    /// <summary>Makes every sound and the music loop.</summary>
    public static IReadOnlyList<AudioClip> Render(int sampleRate = Synthesizer.DefaultSampleRate)
    {
        var clips = new AudioClip[Sounds.Count + 1];
        for (int i = 0; i < Sounds.Count; i++) clips[i] = Synthesizer.Render(Sounds[i], sampleRate);
        clips[^1] = Synthesizer.Render(Music, sampleRate);
        return clips;
    }
}
