namespace ChimeraLab.Engine;

/// <summary>
/// What a runtime has to draw: every enabled camera, light and renderer, in the order they were enabled.
/// Components join when enabled on an active object and leave when disabled, so the host reads ready lists
/// instead of walking the scene every frame.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly List<Camera> CameraList = new();
    internal readonly List<Light> LightList = new();
    internal readonly List<MeshVisual> MeshList = new();
    internal readonly List<SpriteVisual> SpriteList = new();
    internal readonly List<LineVisual> LineList = new();
    internal readonly List<ParticleEffect> ParticleList = new();
    internal readonly List<IconRequest> IconRequestList = new();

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

    /// <summary>Enabled lights.</summary>
    public IReadOnlyList<Light> Lights => LightList;

    /// <summary>Enabled mesh renderers.</summary>
    public IReadOnlyList<MeshVisual> Meshes => MeshList;

    /// <summary>Enabled sprite renderers.</summary>
    public IReadOnlyList<SpriteVisual> Sprites => SpriteList;

    /// <summary>Enabled line renderers.</summary>
    public IReadOnlyList<LineVisual> Lines => LineList;

    /// <summary>Enabled particle effects.</summary>
    public IReadOnlyList<ParticleEffect> Particles => ParticleList;

    /// <summary>Icons waiting to be drawn by the host (see <see cref="Texture.RenderIcon"/>).</summary>
    public IReadOnlyList<IconRequest> IconRequests => IconRequestList;

    /// <summary>The host calls this once it has served every pending icon request.</summary>
    public void ClearIconRequests() => IconRequestList.Clear();
}
