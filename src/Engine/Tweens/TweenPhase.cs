namespace ChimeraLab.Engine;

internal enum TweenPhase
{
    /// <summary>Counting down its delay; start values not read yet (or kept from an earlier play).</summary>
    Delayed,
    Playing,
    /// <summary>Finished; its completion callback is running and may replay it.</summary>
    Done,
    /// <summary>Finished or stopped; back in the pool once the scheduler sweeps.</summary>
    Dead,
}
