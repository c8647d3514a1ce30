namespace ChimeraLab.Engine;

/// <summary>
/// What a runtime has to draw: every enabled camera, light and renderer, in the order they were enabled.
/// Components join when enabled on an active object and leave when disabled, so the host reads ready lists
/// instead of walking the scene every frame.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> CameraList = new();

    /// <summary>The registry of <paramref name="runtime"/>, created on first use.</summary>
    public static RenderRegistry Of(Runtime runtime)
    {
        var registry = runtime.GetService<RenderRegistry>();
        if (registry == null)
        {
            registry = new RenderRegistry();
            runtime.SetService(registry);
        }
        return registry;
    }

    /// <summary>Enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;
}
