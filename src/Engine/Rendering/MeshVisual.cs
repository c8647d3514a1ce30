namespace ChimeraLab.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's pose, lit by the scene's light. A colour with alpha below 1 is drawn
/// as glass: after every opaque object, back to front, without writing depth. Changes show at the next draw.
/// </summary>
public sealed class MeshVisual : Component
{
    /// <summary>The geometry to draw; nothing is drawn while null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Base colour; alpha below 1 makes the mesh transparent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Brightening of edges seen at a grazing angle, in [0, 1]; gives glass its rim.</summary>
    public float Rim { get; set; }

    /// <summary>Optional texture multiplied with <see cref="Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Whether the host draws both sides of each triangle (thin shells, open meshes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// For see-through meshes: whether the far side shows through the near one (a tube, a bubble). False for a thin
    /// closed pane, whose two walls nearly coincide: the host draws only the near faces, once, so give the pane's
    /// colour the density of both walls.
    /// </summary>
    public bool ShowFarSide { get; set; } = true;

    /// <summary>True when drawn in the transparent pass.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Of(Runtime).MeshList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Of(Runtime).MeshList.Remove(this);
}
