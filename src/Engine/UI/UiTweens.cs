using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Tweens of UI values, run by the runtime's <see cref="TweenEngine"/> with the component as their target: stop them
/// with <see cref="TweenEngine.StopTweensOf"/> on that component, and they end silently when its object is destroyed.
/// Start values are read when a tween starts playing (after its delay); durations are seconds; positions and
/// sizes are canvas units, anchors fractions of the parent.
/// </summary>
public static class UiTweens
{
    /// <summary>Moves <see cref="RectTransform.AnchoredPosition"/> to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveAnchoredTo(this RectTransform rect, Vector2 position, float duration) =>
        rect.Runtime.Tweens.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, duration);

    /// <summary>Moves <see cref="RectTransform.AnchorMin"/> to <paramref name="anchor"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween AnchorMinTo(this RectTransform rect, Vector2 anchor, float duration) =>
        rect.Runtime.Tweens.To(rect, () => rect.AnchorMin, v => rect.AnchorMin = v, anchor, duration);

    /// <summary>Moves <see cref="RectTransform.AnchorMax"/> to <paramref name="anchor"/> over <paramref name="duration"/> seconds (a fill bar's end).</summary>
    public static Tween AnchorMaxTo(this RectTransform rect, Vector2 anchor, float duration) =>
        rect.Runtime.Tweens.To(rect, () => rect.AnchorMax, v => rect.AnchorMax = v, anchor, duration);

    /// <summary>Changes <see cref="RectTransform.SizeOffset"/> to <paramref name="size"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween SizeTo(this RectTransform rect, Vector2 size, float duration) =>
        rect.Runtime.Tweens.To(rect, () => rect.SizeOffset, v => rect.SizeOffset = v, size, duration);

    /// <summary>Changes an image's or a text's colour (alpha included) to <paramref name="color"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ColorTo(this UiGraphic graphic, Color color, float duration) =>
        graphic.Runtime.Tweens.To(graphic, () => graphic.Color, v => graphic.Color = v, color, duration);

    /// <summary>Changes only the alpha of an image's or a text's colour to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this UiGraphic graphic, float alpha, float duration) =>
        graphic.Runtime.Tweens.To(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration);

    /// <summary>Fades a canvas group's <see cref="CanvasGroup.Alpha"/> to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.Runtime.Tweens.To(group, () => group.Alpha, v => group.Alpha = v, alpha, duration);
}
