using ChimeraLab.Engine;
using EngineColor = ChimeraLab.Engine.Color;

namespace ChimeraLab.Desktop.Ui;

/// <summary>
/// The see-through wash a menu lays over the whole world (a dimming veil, a fade to black): the plain rectangles
/// covering the whole window at the bottom of the UI's draw order. Blending such a rectangle over every pixel costs a
/// software rasteriser as much as drawing the room again; mixed into the world's own colours as they are drawn, it
/// gives the same picture for nothing.
/// </summary>
internal static class UiVeil
{
    // Screen edges are compared with half a pixel to spare, as the layout's stretched rectangles carry rounding.
    private const float Slack = 0.5f;

    /// <summary>
    /// The veil the leading items of <paramref name="items"/> make over a <paramref name="width"/> × <paramref name="height"/>
    /// window (clear when they make none), and how many leading items it stands for: those are not to be drawn.
    /// Veils stacked on each other fold into one; the first item that is not a veil ends it.
    /// </summary>
    public static EngineColor Fold(IReadOnlyList<UiDrawItem> items, float width, float height, out int folded)
    {
        folded = 0;
        // The veil so far as premultiplied colour and coverage: over a pixel x it gives p + (1 - a) x.
        float pr = 0f, pg = 0f, pb = 0f, a = 0f;
        for (; folded < items.Count; folded++)
        {
            var item = items[folded];
            if (!UiRenderer.IsShown(item)) continue;
            var r = item.ScreenRect;
            if (item.Graphic is not Image { Sprite: null, Shape: ImageShape.Rectangle } image) break;
            if (r.X > Slack || r.Y > Slack || r.X + r.Width < width - Slack || r.Y + r.Height < height - Slack) break;
            var b = UiRenderer.Tint(image.Color, item.Alpha);
            var c = new EngineColor(b.R / 255f, b.G / 255f, b.B / 255f, b.A / 255f);
            pr = c.A * c.R + (1f - c.A) * pr;
            pg = c.A * c.G + (1f - c.A) * pg;
            pb = c.A * c.B + (1f - c.A) * pb;
            a = c.A + (1f - c.A) * a;
        }
        return a > 0f ? new EngineColor(pr / a, pg / a, pb / a, a) : EngineColor.Clear;
    }
}
