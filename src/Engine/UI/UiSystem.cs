namespace ChimeraLab.Engine;

/// <summary>The UI of one runtime: canvases and the pointer event system (placeholder, filled in next).</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Routes this frame's pointer input to UI elements; runs right after input is sampled.</summary>
    internal void ProcessInput() { _ = _runtime; }
}
