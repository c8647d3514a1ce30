using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>A text's size in canvas units (reference 1080 × 1920), colour and weight.</summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false);

/// <summary>
/// A button's look: its fill and corner radius (canvas units), its label's style, and whether its feel (pulse and
/// squash) moves the face alone or, with <paramref name="SinkWhole"/>, the whole button.
/// </summary>
public sealed record ButtonLook(Color Fill, float CornerRadius, TextStyle Label, bool SinkWhole = false);

/// <summary>
/// The fluent helper screens are built with: a placed rectangle, a fill, a label or a labelled button is one
/// line. Positions and sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static class UiKit
{
    /// <summary>The pivot at the middle of a rectangle's bottom edge, for elements that rise from a bottom anchor.</summary>
    public static readonly Vector2 BottomPivot = new(0.5f, 0);

    /// <summary>The pivot at the middle of a rectangle's top edge, for elements that hang from a top anchor.</summary>
    public static readonly Vector2 TopPivot = new(0.5f, 1);

    /// <summary>A child rectangle held to <paramref name="anchor"/> at <paramref name="at"/>, <paramref name="size"/> large.</summary>
    public static SceneObject Rect(this SceneObject parent, string name, AnchorPreset anchor, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new UiBox()).Place(anchor, at, size, pivot);
        return obj;
    }

    /// <summary>A child rectangle covering its parent.</summary>
    public static SceneObject Stretch(this SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        return obj;
    }

    /// <summary>Fills the rectangle with <paramref name="color"/>, its corners rounded by <paramref name="cornerRadius"/> when above 0.</summary>
    public static Image Fill(this SceneObject obj, Color color, float cornerRadius = 0, bool raycastTarget = true) =>
        obj.Add(cornerRadius > 0
            ? new Image { Color = color, Shape = ImageShape.RoundedRectangle, CornerRadius = cornerRadius, RaycastTarget = raycastTarget }
            : new Image { Color = color, RaycastTarget = raycastTarget });

    /// <summary>Writes <paramref name="value"/> across the rectangle in <paramref name="style"/>.</summary>
    public static Text Label(this SceneObject obj, string value, TextStyle style) =>
        obj.Add(new Text { Value = value, FontSize = style.Size, Bold = style.Bold, Color = style.Color });

    /// <summary>
    /// A labelled button: a rectangle with a face of <paramref name="look"/>'s fill and its label across it, answering
    /// with <paramref name="feel"/> (none: a still button). The button sits on the face unless the look sinks whole,
    /// so its squash and pulse never fight the pop-up tweens of the rectangle around it.
    /// </summary>
    public static ButtonHolding Button(this SceneObject parent, string name, ButtonLook look, string label, AnchorPreset anchor, Vector2 at, Vector2 size, Vector2? pivot = null, ButtonAnimations? feel = null)
    {
        var obj = parent.Rect(name, anchor, at, size, pivot);
        var face = obj.Stretch("Face");
        face.Fill(look.Fill, look.CornerRadius);
        face.Stretch("Label").Label(label, look.Label);
        return (look.SinkWhole ? obj : face).Add(new ButtonHolding { data = feel });
    }

    /// <summary>The text of a button built by <see cref="Button"/>.</summary>
    public static Text? LabelOf(ButtonHolding button) => button.Owner.FindInChildren<Text>();
}
