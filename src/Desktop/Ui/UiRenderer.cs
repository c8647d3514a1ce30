using System.Numerics;
using System.Text;
using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Engine;
using Raylib_cs;
using EngineColor = ChimeraLab.Engine.Color;
using Image = ChimeraLab.Engine.Image;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace ChimeraLab.Desktop.Ui;

/// <summary>
/// Draws a runtime's canvases over the 3D view, between the world pass and the end of the frame: graphics in the
/// order the engine's layout gives (canvases by sort order, then hierarchy order). Screen values from the engine
/// have their origin at the bottom-left; Raylib's 2D origin is the top-left, so every y is flipped here.
/// Texts are cached as UTF-8 lines per string, so unchanged texts draw without allocating.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int MaxCachedStrings = 1024;

    private readonly UiFonts _fonts;
    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly Dictionary<string, byte[][]> _lines = new();

    /// <summary>Loads the fonts; call once the window is open. Shares the world renderer's textures when given.</summary>
    public UiRenderer(Action<string> log, TextureCache? textures = null)
    {
        _fonts = new UiFonts(log);
        _ownsTextures = textures == null;
        _textures = textures ?? new TextureCache();
    }

    /// <summary>Draw calls the last <see cref="Draw"/> needed: the 2D batch breaks wherever the texture changes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last <see cref="Draw"/> sent (two per image or glyph quad, a fan per rounded shape).</summary>
    public int Triangles { get; private set; }

    private uint _lastTexture;

    private void Uses(uint texture, int triangles)
    {
        if (texture != _lastTexture) DrawCalls++;
        _lastTexture = texture;
        Triangles += triangles;
    }

    private IReadOnlyList<UiDrawItem>? _prepared;
    private int _folded;

    /// <summary>
    /// Lays out the frame's UI before the world is drawn. With <paramref name="foldVeil"/>, returns the veil its bottom
    /// full-window rectangles make (clear if none): the world is to be drawn with it mixed in, and the next
    /// <see cref="Draw"/> leaves those rectangles out.
    /// </summary>
    public EngineColor Prepare(Runtime runtime, bool foldVeil)
    {
        _prepared = runtime.Ui.BuildDrawList();
        _folded = 0;
        var veil = foldVeil ? UiVeil.Fold(_prepared, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out _folded) : EngineColor.Clear;
        _occluders.Clear();
        UiOccluders.Collect(_prepared, _folded, Math.Max(1, Raylib.GetScreenHeight()), _occluders);
        return veil;
    }

    private readonly List<PixelRect> _occluders = new();

    /// <summary>Where the UI laid out by the last <see cref="Prepare"/> will paint over the world with opaque shapes.</summary>
    public IReadOnlyList<PixelRect> Occluders => _occluders;

    /// <summary>The corner radius in pixels a rounded image is drawn with on a <paramref name="width"/> × <paramref name="height"/> rectangle.</summary>
    internal static float CornerRadius(Image image, in UiDrawItem item, float width, float height) =>
        Math.Clamp(image.CornerRadius * item.PixelsPerUnit, 0f, MathF.Min(width, height) * 0.5f);

    /// <summary>Draws every enabled canvas of <paramref name="runtime"/> as laid out now, or as <see cref="Prepare"/> laid it out.</summary>
    public void Draw(Runtime runtime)
    {
        DrawCalls = Triangles = 0;
        _lastTexture = uint.MaxValue;
        int screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var items = _prepared ?? runtime.Ui.BuildDrawList();
        int first = _prepared != null ? _folded : 0;
        _prepared = null;
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (!IsShown(item)) continue;
            var r = item.ScreenRect;
            var dest = new Rectangle(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, dest, item);
                    break;
                case Text text:
                    DrawText(text, dest, item);
                    break;
            }
        }
    }

    private void DrawImage(Image image, Rectangle dest, in UiDrawItem item)
    {
        var color = Tint(image.Color, item.Alpha);
        if (color.A == 0) return;
        if (image.Sprite is { } sprite)
        {
            if (!sprite.IsReady) return;
            var gpu = _textures.Get(sprite);
            // Engine textures store the bottom row first: a negative source height turns them upright.
            var source = new Rectangle(0f, 0f, gpu.Width, -gpu.Height);
            Uses(gpu.Id, 2);
            Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        Uses(Raylib.GetShapesTexture().Id, image.Shape == ImageShape.Rectangle ? 2 : 4 * Segments(Math.Min(dest.Width, dest.Height) * 0.5f) + 2);
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                float shorter = MathF.Min(dest.Width, dest.Height);
                float radius = CornerRadius(image, item, dest.Width, dest.Height);
                if (radius < 0.5f) Raylib.DrawRectangleRec(dest, color);
                else Raylib.DrawRectangleRounded(dest, 2f * radius / shorter, Segments(radius), color);
                break;
            case ImageShape.Circle:
                var centre = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
                if (MathF.Abs(dest.Width - dest.Height) < 0.5f)
                    Raylib.DrawCircleSector(centre, dest.Width * 0.5f, 0f, 360f, Segments(dest.Width * 0.5f) * 4, color);
                else
                    Raylib.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), dest.Width * 0.5f, dest.Height * 0.5f, color);
                break;
            default:
                Raylib.DrawRectangleRec(dest, color);
                break;
        }
    }

    private unsafe void DrawText(Text text, Rectangle dest, in UiDrawItem item)
    {
        if (text.Value.Length == 0) return;
        var color = Tint(text.Color, item.Alpha);
        if (color.A == 0) return;
        float size = text.FontSize * item.PixelsPerUnit;
        if (!(size >= 1f)) return;
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        var lines = LinesOf(text.Value);
        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * (lines.Length - 1) + size;

        var (h, v) = Split(text.Alignment);
        float y = v switch
        {
            0 => dest.Y,
            1 => dest.Y + (dest.Height - blockHeight) * 0.5f,
            _ => dest.Y + dest.Height - blockHeight,
        };
        foreach (var line in lines)
        {
            Uses(font.Texture.Id, 2 * line.Length);
            fixed (byte* p = line)
            {
                var s = (sbyte*)p;
                float width = Raylib.MeasureTextEx(font, s, size, 0f).X;
                float x = h switch
                {
                    0 => dest.X,
                    1 => dest.X + (dest.Width - width) * 0.5f,
                    _ => dest.X + dest.Width - width,
                };
                // Whole pixels keep the glyphs crisp.
                Raylib.DrawTextEx(font, s, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
            }
            y += lineHeight;
        }
    }

    private byte[][] LinesOf(string value)
    {
        if (_lines.TryGetValue(value, out var cached)) return cached;
        if (_lines.Count >= MaxCachedStrings) _lines.Clear();
        var parts = value.Split('\n');
        var lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = Encoding.UTF8.GetBytes(parts[i].TrimEnd('\r'));
            lines[i] = new byte[bytes.Length + 1];
            bytes.CopyTo(lines[i], 0);
        }
        _lines[value] = lines;
        return lines;
    }

    // (horizontal, vertical): 0 = left/top, 1 = centre, 2 = right/bottom in Raylib's top-down rows.
    private static (int H, int V) Split(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (1, 0),
        TextAlign.TopRight => (2, 0),
        TextAlign.Left => (0, 1),
        TextAlign.Center => (1, 1),
        TextAlign.Right => (2, 1),
        TextAlign.BottomLeft => (0, 2),
        TextAlign.Bottom => (1, 2),
        _ => (2, 2),
    };

    private static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels / 3f), 4, 32);

    /// <summary>The colour a graphic of <paramref name="c"/> is drawn with at <paramref name="alpha"/>, to the byte.</summary>
    internal static RlColor Tint(EngineColor c, float alpha) => SceneRenderer.ToRaylib(c with { A = c.A * alpha });

    /// <summary>Whether an item is drawn at all: a wild layout value (NaN, infinity) hides it instead of reaching the GPU.</summary>
    internal static bool IsShown(in UiDrawItem item)
    {
        var r = item.ScreenRect;
        return float.IsFinite(r.X + r.Y + r.Width + r.Height) && r.Width > 0f && r.Height > 0f && item.Alpha > 0f;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
