namespace ChimeraLab.Engine.Audio;

/// <summary>
/// One oscillator of a sound: <see cref="Wave"/> gliding from <see cref="StartHz"/> to <see cref="EndHz"/> (evenly
/// in pitch, over the voice's whole life), starting <see cref="StartSeconds"/> into the sound, its gate open for
/// <see cref="GateSeconds"/> and then fading over the envelope's release.
/// </summary>
/// <param name="Wave">The oscillator.</param>
/// <param name="StartHz">Pitch at the start, in hertz.</param>
/// <param name="EndHz">Pitch at the end of the release, in hertz.</param>
/// <param name="StartSeconds">Seconds from the sound's start to this voice's.</param>
/// <param name="GateSeconds">Seconds the voice is held before its release.</param>
/// <param name="Envelope">Its loudness over time.</param>
/// <param name="Gain">Loudness relative to the sound's other voices.</param>
/// <param name="LowPassHz">Two-pole low-pass cut-off in hertz softening the voice; 0 leaves it open.</param>
/// <param name="HighPassHz">One-pole high-pass cut-off in hertz thinning the voice; 0 leaves it open.</param>
/// <param name="VibratoHz">Rate of a gentle pitch wobble; 0 for none.</param>
/// <param name="VibratoCents">Depth of the wobble in cents (hundredths of a semitone).</param>
/// <param name="Duty">Share of a period a square wave spends high (0.5 a plain square).</param>
public sealed record SynthVoice(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float StartSeconds,
    float GateSeconds,
    Envelope Envelope,
    float Gain = 1f,
    float LowPassHz = 0f,
    float HighPassHz = 0f,
    float VibratoHz = 0f,
    float VibratoCents = 0f,
    float Duty = 0.5f)
{
    /// <summary>Seconds from the sound's start to the end of this voice's release.</summary>
    public float EndSeconds => StartSeconds + GateSeconds + Math.Max(Envelope.MinimumRampSeconds, Envelope.ReleaseSeconds);

    /// <summary>The same voice at one pitch.</summary>
    public static SynthVoice Note(Waveform wave, float hz, float startSeconds, float gateSeconds, Envelope envelope, float gain = 1f, float lowPassHz = 0f) =>
        new(wave, hz, hz, startSeconds, gateSeconds, envelope, gain, lowPassHz);

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
