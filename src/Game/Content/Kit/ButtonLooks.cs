using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>The button look of the game and the one-line way to make a button with it.</summary>
public static class ButtonLooks
{
    /// <summary>Scale factor of the squash and of the idle pulse.</summary>
    public const float Strength = 1.06f;

    /// <summary>A squash to S ÷ k on press and a pulse that swells from rest to S × k and back every two seconds.</summary>
    public static ButtonAnimations Standard()
    {
        // The curve runs between S ÷ k (0) and S × k (1); starting and ending at the rest scale keeps the rest still.
        float rest = 1 / (Strength + 1);
        return new ButtonAnimations
        {
            Name = "ButtonLook",
            animStrength = Strength,
            scaleWay = ButtonAnimations.ScaleWay.Decrease,
            downAnimDuration = 0.08f,
            upAnimDuration = 0.14f,
            upEaseType = Ease.OutBack,
            loopCurve = new Curve(new CurveKey(0f, rest), new CurveKey(0.5f, 1f), new CurveKey(1f, rest)),
            duration = 0.9f,
            interval = 1.6f,
        };
    }

    /// <summary>The look of a line in a list: the same squash on press, and no idle pulse (a list of swelling lines reads as noise).</summary>
    public static ButtonAnimations ListRow()
    {
        var look = Standard();
        look.Name = "ListRowLook";
        look.loopAnim = false;
        return look;
    }

    /// <summary>
    /// Makes <paramref name="face"/> (an object with an image) a button with <paramref name="look"/>, calling
    /// <paramref name="onClick"/> on a click. The face should be a child of whatever pops the button in and out, so
    /// the two scales never fight.
    /// </summary>
    public static ButtonHolding Button(SceneObject face, ButtonAnimations? look, Action? onClick = null)
    {
        var button = face.Add(new ButtonHolding { data = look });
        if (onClick != null) button.OnClickEvent.Bind(onClick);
        return button;
    }

    /// <summary>A labelled pill button: <paramref name="parent"/>/<paramref name="name"/>/Face with a label.</summary>
    public static ButtonHolding Pill(Transform parent, string name, string label, Color color, Color ink, Vector2 size, ButtonAnimations? look, float fontSize = 56)
    {
        var obj = parent.Owner.CreateChild(name);
        obj.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, size);
        var face = obj.CreateChild("Face");
        face.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        face.Add(new Image { Color = color, Shape = ImageShape.RoundedRectangle, CornerRadius = size.Y * 0.5f });
        var text = face.CreateChild("Label");
        text.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        text.Add(new Text { Value = label, FontSize = fontSize, Bold = true, Color = ink });
        return Button(face, look);
    }
}
