namespace ChimeraLab.Engine;

/// <summary>
/// The scene's sun: a directional light shining along its object's +z, with a soft sky-to-ground ambient term
/// so faces turned away from it still read. The host lights with the first enabled light.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Colour of the direct light.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Strength of the direct light (1 is full).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Ambient light arriving from above.</summary>
    public Color AmbientSky { get; set; } = new(0.5f, 0.55f, 0.62f);

    /// <summary>Ambient light bounced up from the ground.</summary>
    public Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.27f);

    /// <summary>The first enabled light of <paramref name="runtime"/>, or null.</summary>
    public static Light? MainOf(Runtime runtime)
    {
        var lights = RenderRegistry.Of(runtime).LightList;
        return lights.Count > 0 ? lights[0] : null;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Of(Runtime).LightList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Of(Runtime).LightList.Remove(this);
}
