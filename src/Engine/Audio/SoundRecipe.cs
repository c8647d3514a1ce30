namespace ChimeraLab.Engine.Audio;

/// <summary>
/// How one sound effect is made: its voices mixed together and the result scaled so that its loudest sample
/// reaches <see cref="Peak"/> (0–1), which sets how loud the sound is beside the others.
/// </summary>
/// <param name="Name">The name the sound is played by.</param>
/// <param name="Voices">Its oscillators, mixed.</param>
/// <param name="Peak">Loudest sample after mixing, 0–1.</param>
/// <param name="MinIntervalSeconds">Real seconds that must pass before the sound plays again; a request sooner is dropped.</param>
public sealed record SoundRecipe(string Name, IReadOnlyList<SynthVoice> Voices, float Peak = 0.5f, float MinIntervalSeconds = 0f)
{
    /// <summary>Seconds from the start to the end of the last voice.</summary>
    public float Seconds
    {
        get
        {
            float end = 0f;
            foreach (var v in Voices) end = Math.Max(end, v.EndSeconds);
            return end;
        }
    }
}
