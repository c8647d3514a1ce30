/*
 * Checks UiVeil.Fold in two ways: how many items it takes from the start of the UI list, and which
 * colour it returns for them. Graphic turns a case's layers into draw items, and the expected
 * pixel is found by blending the folded layers one after another over a sample world colour. That
 * pixel must match a single mix of the same world colour towards the veil by the veil's alpha. The
 * count is asserted first, since the blending loop relies on it.
 */
using ChimeraLab.Desktop.Ui;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The veil a menu lays over the world is mixed into the world's colours instead of being blended over it: that
/// must give the pixels the blending would have given, and only rectangles that cover the whole window at the
/// bottom of the UI may be taken for it.
/// </summary>
public sealed class UiVeilTests
{
    private const float W = 540f, H = 960f;

    private static readonly Rect Whole = new(0f, 0f, W, H);

    /// <summary>
    /// Alpha is the fade of the layer's screen and multiplies Color.A: 0.6 faded by 0.5 blends as
    /// 0.3.
    /// </summary>
    public sealed record Layer(string Kind, Rect Rect, Color Color, float Alpha = 1f);

    /// <summary>
    /// The last value is the number of leading items to fold. An item with zero alpha under the
    /// veil is counted too, hence 2 for the hidden screen, while a visible bar there stops the
    /// folding at 0.
    /// </summary>
    public static TheoryData<string, Layer[], int> Cases => new()
    {
        { "a menu's veil", [new("rect", Whole, new Color(0.3f, 0.35f, 0.4f, 0.55f)), new("rect", new(100f, 100f, 300f, 80f), Color.White)], 1 },
        { "a veil faded by its screen", [new("rect", Whole, new Color(0.3f, 0.35f, 0.4f, 0.6f), Alpha: 0.5f)], 1 },
        { "two veils stacked", [new("rect", Whole, new Color(0f, 0f, 0f, 0.5f)), new("rect", Whole, new Color(1f, 1f, 1f, 0.5f)), new("text", Whole, Color.White)], 2 },
        { "an opaque fade", [new("rect", Whole, Color.Black)], 1 },
        { "a hidden screen under the veil", [new("rect", new(0f, 0f, 50f, 50f), Color.White, Alpha: 0f), new("rect", Whole, new Color(0f, 0f, 0f, 0.4f))], 2 },
        { "a bar under the veil", [new("rect", new(0f, 0f, W, 80f), Color.White), new("rect", Whole, new Color(0f, 0f, 0f, 0.4f))], 0 },
        { "a veil short of the window's edge", [new("rect", new(0f, 0f, W - 4f, H), new Color(0f, 0f, 0f, 0.4f))], 0 },
        { "a picture over the whole window", [new("sprite", Whole, new Color(1f, 1f, 1f, 0.5f))], 0 },
        { "a rounded panel over the whole window", [new("rounded", Whole, new Color(0f, 0f, 0f, 0.5f))], 0 },
        { "a text over the whole window", [new("text", Whole, new Color(0f, 0f, 0f, 0.5f))], 0 },
        { "no UI", [], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folded_veil_gives_the_pixels_that_blending_its_rectangles_would(string name, Layer[] layers, int expectedFolded)
    {
        var h = new Engine.Testing.Harness();
        var items = layers.Select(l => new UiDrawItem(Graphic(h, l), l.Rect, l.Alpha, 1f, false)).ToList();

        var veil = UiVeil.Fold(items, W, H, out int folded);

        Assert.True(expectedFolded == folded, $"{name}: folded {folded} items, expected {expectedFolded}");
        // Blending and mixing are both linear in the world colour, so agreement on black and white
        // covers the values between. The third colour differs per channel and would show channels
        // mixed up.
        foreach (var world in new[] { Color.Black, Color.White, new Color(0.2f, 0.7f, 0.4f) })
        {
            // When nothing is folded the loop below does not run, so the veil must leave the world
            // colour as it is.
            var blended = world;
            foreach (var l in layers.Take(folded))
            {
                // What the UI pass does: each rectangle in its byte colour, blended over the frame.
                var b = Rendering.SceneRenderer.ToRaylib(l.Color with { A = l.Color.A * l.Alpha });
                // The alpha has passed through a byte, so 0.5 cannot come out exactly; the error,
                // about 0.002, is above the tolerance of Close, and the fold has to round the same
                // way.
                float a = b.A / 255f;
                blended = new Color(Over(b.R, blended.R, a), Over(b.G, blended.G, a), Over(b.B, blended.B, a));
            }
            var mixed = new Color(Mix(world.R, veil), Mix(world.G, veil, 1), Mix(world.B, veil, 2));
            Assert.True(Close(blended, mixed), $"{name}: over {world} blending gives {blended}, the veil {veil} gives {mixed}");
        }
    }

    private static float Over(byte c, float below, float a) => c / 255f * a + below * (1f - a);

    /// <summary>
    /// Rounding aside, black at 0.5 and then white at 0.5 turn x into 0.5 + 0.25x. One veil of grey
    /// 2/3 with alpha 0.75 gives the same: x + (2/3 - x) * 0.75.
    /// </summary>
    private static float Mix(float x, Color veil, int channel = 0)
    {
        float v = channel == 0 ? veil.R : channel == 1 ? veil.G : veil.B;
        return x + (v - x) * veil.A;
    }

    /// <summary>
    /// The tolerance is far below one byte step (about 0.004), and alpha is not compared.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f;

    /// <summary>
    /// Kinds other than "text" become an Image; "rect" leaves its sprite and shape untouched, which
    /// is what makes it a candidate for folding.
    /// </summary>
    private static UiGraphic Graphic(Engine.Testing.Harness h, Layer l)
    {
        var obj = h.Runtime.CreateObject(l.Kind);
        switch (l.Kind)
        {
            case "text":
                var text = obj.Add<Text>();
                text.Value = "Paused";
                text.Color = l.Color;
                return text;
            default:
                var image = obj.Add<Image>();
                image.Color = l.Color;
                if (l.Kind == "sprite") image.Sprite = Texture.Solid(4, Color.White);
                if (l.Kind == "rounded") image.Shape = ImageShape.RoundedRectangle;
                return image;
        }
    }
}
