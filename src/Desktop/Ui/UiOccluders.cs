using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Ui;

/// <summary>A rectangle of whole pixels, from the window's top left: columns X0 to X1 and rows Y0 to Y1, the ends excluded.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1);

/// <summary>
/// Where the UI's opaque shapes (the ad banner, a solid button) will cover the world: rectangles of whole pixels kept a
/// pixel inside each shape, so every pixel in them is painted over by the UI. The world need not be shaded there; on a
/// software rasteriser the banner alone spares the floor under the bottom twelfth of the window.
/// </summary>
internal static class UiOccluders
{
    // Smaller pieces save less shading than the draw that marks them costs.
    private const int MinArea = 256;

    /// <summary>
    /// Adds to <paramref name="into"/> the covered rectangles of the items of <paramref name="items"/> from
    /// <paramref name="first"/> on, in a window <paramref name="screenHeight"/> pixels high (the items' rectangles are
    /// from the bottom left).
    /// </summary>
    public static void Collect(IReadOnlyList<UiDrawItem> items, int first, float screenHeight, List<PixelRect> into)
    {
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (!UiRenderer.IsShown(item) || item.Graphic is not Image { Sprite: null } image || image.Shape == ImageShape.Circle) continue;
            // Opaque to the byte, as the UI draws it.
            if (UiRenderer.Tint(image.Color, item.Alpha).A != 255) continue;
            var r = item.ScreenRect;
            float left = r.X, top = screenHeight - (r.Y + r.Height), right = r.X + r.Width, bottom = screenHeight - r.Y;
            float radius = image.Shape == ImageShape.RoundedRectangle ? UiRenderer.CornerRadius(image, item, r.Width, r.Height) : 0f;
            if (radius < 0.5f)
            {
                Add(into, left, top, right, bottom);
                continue;
            }
            // A rounded rectangle covers the cross its corner circles leave (its middle, full height and full width),
            // and at each end as far into the corners as the circles' 45° points.
            float k = radius * (1f - MathF.Sqrt(0.5f));
            Add(into, left + radius, top, right - radius, bottom);
            Add(into, left, top + radius, left + radius, bottom - radius);
            Add(into, right - radius, top + radius, right, bottom - radius);
            Add(into, left + k, top + k, left + radius, bottom - k);
            Add(into, right - radius, top + k, right - k, bottom - k);
        }
    }

    // A pixel is drawn when its centre lies inside a shape; a pixel's margin inside the edges keeps the rectangle
    // within what the UI paints, whatever the rounding of either.
    private static void Add(List<PixelRect> into, float left, float top, float right, float bottom)
    {
        var p = new PixelRect((int)MathF.Ceiling(left + 1f), (int)MathF.Ceiling(top + 1f), (int)MathF.Floor(right - 1f), (int)MathF.Floor(bottom - 1f));
        if (p.X1 > p.X0 && p.Y1 > p.Y0 && (long)(p.X1 - p.X0) * (p.Y1 - p.Y0) >= MinArea) into.Add(p);
    }
}
