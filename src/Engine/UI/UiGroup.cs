namespace ChimeraLab.Engine;

/// <summary>
/// Fades and gates a UI subtree: <see cref="Alpha"/> multiplies the alpha of every graphic on this object and
/// below (groups nest by multiplying), and with <see cref="BlocksPointer"/> off the subtree takes no pointer hits,
/// so presses reach what lies beneath. A disabled group has no effect.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree in [0, 1]; values outside are clamped, NaN reads as 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether graphics of the subtree take pointer hits. Takes effect at once.</summary>
    public bool BlocksPointer { get; set; } = true;
}
