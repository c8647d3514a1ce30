namespace ChimeraLab.Engine.Audio;

/// <summary>A made sound: mono samples in [−1, 1] at <see cref="SampleRate"/> a second; a music loop repeats from its end to its start.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, bool loops)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
    }

    public string Name { get; }

    public float[] Samples { get; }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>True for a loop that repeats seamlessly.</summary>
    public bool Loops { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => Samples.Length / (float)SampleRate;
}
