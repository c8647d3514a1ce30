namespace ChimeraLab.Engine;

/// <summary>One state of an <see cref="Animator"/>: the clip it plays and how fast, with optional float parameters that shift its phase or scale its speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip played while in this state.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed multiplier (1 = the clip's own timing).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Name of a float parameter added to the play head as a fraction of the clip's length (0.5 starts a walk cycle
    /// half-way), read every frame; null for none.
    /// </summary>
    public string? CycleOffsetParameter { get; set; }

    /// <summary>Name of a float parameter multiplying <see cref="Speed"/>, read every frame; null for none.</summary>
    public string? SpeedParameter { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"state '{Name}'";
}
