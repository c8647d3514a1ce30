using ChimeraLab.Desktop.Ui;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The world is left unshaded under the UI's opaque shapes. Every pixel kept from it must be one the UI then paints
/// with an opaque colour, or the player sees the bare clear colour there; and a shape that is opaque should spare
/// most of what it covers, or the saving is lost.
/// </summary>
public sealed class UiOccludersTests
{
    private const float H = 960f;

    public sealed record Shape(string Kind, Rect Rect, Color Color, float Alpha = 1f, float Corner = 0f);

    private static readonly Color Mint = new(0.5f, 0.8f, 0.72f);

    public static TheoryData<string, Shape[], int, float> Cases => new()
    {
        // name, shapes (bottom-left rectangles, as the layout gives them), items skipped as the folded veil,
        // the share of the opaque shapes' area the rectangles must cover
        { "the ad banner along the bottom", [new("rect", new(0f, 0f, 540f, 75f), new Color(0.52f, 0.74f, 0.91f))], 0, 0.94f },
        { "a pill button", [new("rounded", new(95f, 362f, 350f, 75f), Mint, Corner: 40f)], 0, 0.8f },
        { "a rounded panel with small corners", [new("rounded", new(20f, 200f, 500f, 400f), Color.White, Corner: 12f)], 0, 0.97f },
        { "edges between pixels", [new("rect", new(10.4f, 20.6f, 100.3f, 50.5f), Color.White)], 0, 0.9f },
        { "a corner radius too small to draw", [new("rounded", new(0f, 0f, 200f, 100f), Color.White, Corner: 0.3f)], 0, 0.95f },
        { "a see-through pill", [new("rounded", new(398f, 918f, 130f, 36f), new Color(0.17f, 0.22f, 0.27f, 0.8f), Corner: 18f)], 0, 0f },
        { "a shape faded by its screen", [new("rect", new(0f, 0f, 540f, 75f), Color.White, Alpha: 0.99f)], 0, 0f },
        { "a picture", [new("sprite", new(0f, 0f, 300f, 300f), Color.White)], 0, 0f },
        { "a round badge", [new("circle", new(28f, 10f, 55f, 55f), Color.White)], 0, 0f },
        { "a text", [new("text", new(0f, 0f, 540f, 200f), Color.White)], 0, 0f },
        { "a sliver", [new("rect", new(0f, 0f, 540f, 2.5f), Color.White)], 0, 0f },
        { "a shape too small to be worth it", [new("rect", new(0f, 0f, 12f, 12f), Color.White)], 0, 0f },
        { "a wild layout value", [new("rect", new(float.NaN, 0f, 540f, 75f), Color.White)], 0, 0f },
        { "an opaque veil already folded into the world", [new("rect", new(0f, 0f, 540f, H), Color.Black), new("rect", new(0f, 0f, 540f, 75f), Color.White)], 1, 0.94f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_spared_pixels_are_all_painted_by_the_opaque_shapes_and_cover_most_of_them(string name, Shape[] shapes, int folded, float share)
    {
        var h = new Engine.Testing.Harness();
        var items = shapes.Select(s => new UiDrawItem(Graphic(h, s), s.Rect, s.Alpha, 1f, false)).ToList();
        var rects = new List<PixelRect>();

        UiOccluders.Collect(items, folded, H, rects);

        long spared = 0;
        foreach (var r in rects)
            for (int y = r.Y0; y < r.Y1; y++)
                for (int x = r.X0; x < r.X1; x++)
                {
                    spared++;
                    // A pixel is the UI's when its centre lies in one of the opaque shapes drawn after the veil.
                    Assert.True(shapes.Skip(folded).Any(s => Paints(s, x + 0.5f, y + 0.5f)), $"{name}: pixel ({x}, {y}) is spared but the UI leaves it to the world");
                }
        // Area of the opaque shapes, pixel by pixel.
        long opaque = 0;
        foreach (var s in shapes.Skip(folded).Where(s => share > 0f))
            for (int y = 0; y < (int)H; y++)
                for (int x = 0; x < 540; x++)
                    if (Paints(s, x + 0.5f, y + 0.5f)) opaque++;
        if (share == 0f) Assert.True(rects.Count == 0, $"{name}: {rects.Count} rectangles spared under shapes that are not opaque");
        else Assert.True(spared >= share * opaque, $"{name}: {spared} pixels spared of {opaque} the opaque shapes paint");
    }

    /// <summary>Whether the UI paints the pixel centred at (x, y) from the top left with an opaque colour: the shape
    /// as drawn (a rounded rectangle's corners as circles), shrunk by a tenth of a pixel for the corners' chords.</summary>
    private static bool Paints(Shape s, float x, float y)
    {
        if (s.Kind is not ("rect" or "rounded") || !float.IsFinite(s.Rect.X)) return false;
        if (s.Color.A * s.Alpha < 1f) return false;
        float left = s.Rect.X, right = s.Rect.X + s.Rect.Width, top = H - (s.Rect.Y + s.Rect.Height), bottom = H - s.Rect.Y;
        if (x < left || x >= right || y < top || y >= bottom) return false;
        float r = s.Kind == "rounded" ? Math.Min(s.Corner, Math.Min(s.Rect.Width, s.Rect.Height) * 0.5f) : 0f;
        if (r < 0.5f) return true;
        float cx = Math.Clamp(x, left + r, right - r), cy = Math.Clamp(y, top + r, bottom - r);
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= (r - 0.1f) * (r - 0.1f);
    }

    private static UiGraphic Graphic(Engine.Testing.Harness h, Shape s)
    {
        var obj = h.Runtime.CreateObject(s.Kind);
        if (s.Kind == "text")
        {
            var text = obj.Add<Text>();
            text.Value = "Tap to start";
            text.Color = s.Color;
            return text;
        }
        var image = obj.Add<Image>();
        image.Color = s.Color;
        image.CornerRadius = s.Corner;
        image.Shape = s.Kind switch { "rounded" => ImageShape.RoundedRectangle, "circle" => ImageShape.Circle, _ => ImageShape.Rectangle };
        if (s.Kind == "sprite") image.Sprite = Texture.Solid(4, Color.White);
        return image;
    }
}
