namespace ChimeraLab.Engine;

/// <summary>
/// The runtime's view of time for the current frame. All values are seconds unless stated.
/// Inside a physics step <see cref="DeltaTime"/> reports the step length, so code shared between
/// per-frame and per-step callbacks integrates correctly in both.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the simulation accepts; a longer pause (a debugger, a dragged window) is cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the last frame (the step length while a physics step runs).</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds since the last frame, also while a physics step runs.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame, clamped to [0, <see cref="MaxFrameTime"/>].</summary>
    public float RealDeltaTime { get; internal set; }

    /// <summary>Multiplier of game time; 0 holds game time and physics. Negative and non-finite values are refused (kept at 0).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Length of one physics step in game seconds. Values below 0.0001 s are raised to it.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>Scaled seconds since start-up (advances once a frame).</summary>
    public double Time { get; internal set; }

    /// <summary>Game seconds simulated by physics so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since start-up, read from the clock.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Frames completed before the current one (0 during the first frame).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Frames per second the host aims for; 0 or less lets it run free.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while the runtime runs a physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the current frame lies between the last physics step and the next one, in [0, 1): the blend for interpolated poses.</summary>
    public float PhysicsAlpha { get; internal set; }
}
