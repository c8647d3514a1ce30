namespace ChimeraLab.Engine.Audio;

/// <summary>A chord of one bar: its root as a MIDI note and the other tones as semitones above the root.</summary>
public sealed record Chord(int RootNote, IReadOnlyList<int> Intervals);

/// <summary>What a music part plays in each of its steps.</summary>
public enum MusicPattern
{
    /// <summary>Every tone of the bar's chord together.</summary>
    Chord,

    /// <summary>One tone per step, up through the chord to its root an octave higher and back down.</summary>
    Arpeggio,

    /// <summary>The chord's root alone.</summary>
    Root,
}

/// <summary>
/// One instrument of a music loop: <see cref="Pattern"/> played every <see cref="StepBeats"/> beats, each note held
/// for <see cref="GateBeats"/> beats, <see cref="OctaveShift"/> octaves from the chords as written.
/// </summary>
public sealed record MusicPart(
    Waveform Wave,
    MusicPattern Pattern,
    float StepBeats,
    float GateBeats,
    Envelope Envelope,
    float Gain = 1f,
    int OctaveShift = 0,
    float LowPassHz = 0f,
    float VibratoHz = 0f,
    float VibratoCents = 0f);

/// <summary>
/// A music loop: one chord per bar of <see cref="BeatsPerBar"/> beats at <see cref="BeatsPerMinute"/>, each
/// <see cref="MusicPart"/> playing over every bar. Notes that ring past the last bar carry on at the loop's start,
/// so the loop repeats without a seam.
/// </summary>
public sealed record MusicLoopRecipe(string Name, float BeatsPerMinute, int BeatsPerBar, IReadOnlyList<Chord> Bars, IReadOnlyList<MusicPart> Parts, float Peak = 0.5f)
{
    /// <summary>Seconds of one pass through the loop.</summary>
    public float Seconds => Bars.Count * BeatsPerBar * 60f / BeatsPerMinute;
}
