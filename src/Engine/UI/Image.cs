namespace ChimeraLab.Engine;

/// <summary>
/// A UI picture filling its object's rectangle: a texture tinted by <see cref="UiGraphic.Color"/>, or, without one,
/// a plain shape in that colour.
/// </summary>
public sealed class Image : UiGraphic
{
    /// <summary>The picture, stretched over the rectangle; null draws <see cref="Shape"/>.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>The shape drawn when there is no <see cref="Sprite"/>.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/> in canvas units (at most half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;
}
