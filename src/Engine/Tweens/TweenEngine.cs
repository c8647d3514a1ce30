namespace ChimeraLab.Engine;

/// <summary>The tween scheduler of one runtime (placeholder, filled in next).</summary>
public sealed class TweenEngine
{
    private readonly Runtime _runtime;

    internal TweenEngine(Runtime runtime) => _runtime = runtime;

    internal void AdvanceFrame(float scaledDelta, float unscaledDelta) { _ = _runtime; _ = scaledDelta; _ = unscaledDelta; }

    internal void AdvanceStep(float fixedDelta) { _ = fixedDelta; }
}
