namespace ChimeraLab.Engine;

/// <summary>How a timed routine waits before it resumes.</summary>
public enum WaitKind
{
    /// <summary>Until the next frame, after the per-frame callbacks.</summary>
    NextFrame,

    /// <summary>Until just after the next physics step.</summary>
    NextPhysicsStep,

    /// <summary>A number of seconds of game time: stretched by the time scale, held while it is 0.</summary>
    GameSeconds,

    /// <summary>A number of seconds of real time, whatever the time scale.</summary>
    RealSeconds,

    /// <summary>Until another routine has finished.</summary>
    Routine,
}

/// <summary>What a timed routine yields: one wait. Yielding <c>default</c> waits for the next frame.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Routine? other)
    {
        Kind = kind;
        Seconds = seconds;
        Other = other;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for the two timed kinds.</summary>
    public double Seconds { get; }

    /// <summary>The routine waited on, for <see cref="WaitKind.Routine"/>.</summary>
    public Routine? Other { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep, 0, null);

    /// <summary>Resume after <paramref name="seconds"/> of game time.</summary>
    public static Wait GameSeconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume after <paramref name="seconds"/> of real time.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume once <paramref name="routine"/> has finished (at once if it already has).</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);
}
