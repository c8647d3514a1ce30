namespace ChimeraLab.Engine.Audio;

/// <summary>
/// The loudness of a voice over its life: a rise to full over <see cref="AttackSeconds"/>, a fall to
/// <see cref="SustainLevel"/> (0–1) over <see cref="DecaySeconds"/>, held until the voice's gate closes, then a fall
/// to silence over <see cref="ReleaseSeconds"/>. Attack and release never go below a few milliseconds, so no voice
/// starts or stops with a click.
/// </summary>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>Shortest rise or fall, in seconds.</summary>
    public const float MinimumRampSeconds = 0.003f;

    /// <summary>A pluck: quick rise, fall to nothing while held.</summary>
    public static Envelope Pluck(float decaySeconds, float releaseSeconds = 0.02f) => new(0.004f, decaySeconds, 0f, releaseSeconds);
}
