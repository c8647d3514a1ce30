namespace ChimeraLab.Engine.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    Sine,

    /// <summary>A square (or, with a duty other than one half, a pulse), band-limited so that it does not buzz.</summary>
    Square,

    Triangle,

    /// <summary>A band-limited sawtooth.</summary>
    Saw,

    /// <summary>Random values held for one period of the voice's frequency: high frequencies hiss, low ones rumble.</summary>
    Noise,
}
