using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Tweens of UI values, run by the runtime's <see cref="TweenEngine"/> with the component as their target: stop them
/// with <see cref="TweenEngine.StopTweensOf"/> on that component, and they end silently when its object is destroyed.
/// Start values are read when a tween starts playing (after its delay); durations are seconds; positions and
/// sizes are canvas units, anchors fractions of the parent. Starting one allocates nothing once the tween pool has
/// grown (a hint fading in and out every round would otherwise make garbage all through play).
/// </summary>
public static class UiTweens
{
    /// <summary>Moves <see cref="UiBox.AnchoredPosition"/> to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveAnchoredTo(this UiBox rect, Vector2 position, float duration) =>
        rect.Runtime.Tweens.ToOnTarget(rect, static r => ((UiBox)r).AnchoredPosition, static (r, v) => ((UiBox)r).AnchoredPosition = v, position, duration);

    /// <summary>Moves <see cref="UiBox.AnchorMin"/> to <paramref name="anchor"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween AnchorMinTo(this UiBox rect, Vector2 anchor, float duration) =>
        rect.Runtime.Tweens.ToOnTarget(rect, static r => ((UiBox)r).AnchorMin, static (r, v) => ((UiBox)r).AnchorMin = v, anchor, duration);

    /// <summary>Moves <see cref="UiBox.AnchorMax"/> to <paramref name="anchor"/> over <paramref name="duration"/> seconds (a fill bar's end).</summary>
    public static Tween AnchorMaxTo(this UiBox rect, Vector2 anchor, float duration) =>
        rect.Runtime.Tweens.ToOnTarget(rect, static r => ((UiBox)r).AnchorMax, static (r, v) => ((UiBox)r).AnchorMax = v, anchor, duration);

    /// <summary>Changes <see cref="UiBox.SizeOffset"/> to <paramref name="size"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween SizeTo(this UiBox rect, Vector2 size, float duration) =>
        rect.Runtime.Tweens.ToOnTarget(rect, static r => ((UiBox)r).SizeOffset, static (r, v) => ((UiBox)r).SizeOffset = v, size, duration);

    /// <summary>Changes an image's or a text's colour (alpha included) to <paramref name="color"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ColorTo(this UiGraphic graphic, Color color, float duration) =>
        graphic.Runtime.Tweens.ToOnTarget(graphic, static g => ((UiGraphic)g).Color, static (g, v) => ((UiGraphic)g).Color = v, color, duration);

    /// <summary>Changes only the alpha of an image's or a text's colour to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this UiGraphic graphic, float alpha, float duration) =>
        graphic.Runtime.Tweens.ToOnTarget(graphic, static g => ((UiGraphic)g).Color.A, static (g, v) => SetAlpha((UiGraphic)g, v), alpha, duration);

    /// <summary>Fades a canvas group's <see cref="UiGroup.Alpha"/> to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween FadeTo(this UiGroup group, float alpha, float duration) =>
        group.Runtime.Tweens.ToOnTarget(group, static g => ((UiGroup)g).Alpha, static (g, v) => ((UiGroup)g).Alpha = v, alpha, duration);

    private static void SetAlpha(UiGraphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };
}
