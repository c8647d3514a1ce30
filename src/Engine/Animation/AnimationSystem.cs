namespace ChimeraLab.Engine;

/// <summary>Advances every animator of one runtime (placeholder, filled in next).</summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Runs after the per-frame callbacks and routines, before the late callbacks.</summary>
    internal void AdvanceFrame(float scaledDelta, float unscaledDelta) { _ = _runtime; _ = scaledDelta; _ = unscaledDelta; }
}
