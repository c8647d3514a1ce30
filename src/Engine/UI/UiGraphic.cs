namespace ChimeraLab.Engine;

/// <summary>
/// Something a canvas draws in its object's rectangle: an <see cref="Image"/> or a <see cref="Text"/>. Graphics
/// are drawn in hierarchy order (later siblings on top) and the topmost one under a pointer that is a
/// <see cref="RaycastTarget"/> takes the hit.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Colour (tint of a picture); its alpha multiplies with the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic takes pointer hits; when off, presses go through to what lies below. Takes effect at once.</summary>
    public virtual bool RaycastTarget { get; set; } = true;
}
