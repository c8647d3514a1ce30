namespace ChimeraLab.Engine;

/// <summary>
/// A UI text: a string drawn in its object's rectangle, in <see cref="UiGraphic.Color"/>, lines split at '\n'.
/// Unlike images, texts take no pointer hits unless <see cref="UiGraphic.RaycastTarget"/> is switched on, so a
/// label never steals the press of the button under it.
/// </summary>
public sealed class Text : UiGraphic
{
    private string _value = "";

    /// <summary>Creates a text that lets pointer hits through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Height of a line in canvas units (scaled with the canvas and the object's scale).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Placement in the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Draws the bold face.</summary>
    public bool Bold { get; set; }
}
