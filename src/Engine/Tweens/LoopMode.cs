namespace ChimeraLab.Engine;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backward to the start value, then forward again, and so on.</summary>
    Yoyo,

    /// <summary>Carry on from the end value by the same change each cycle (values only; paths and punches restart).</summary>
    Incremental,
}
