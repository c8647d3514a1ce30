using System.Numerics;
using ChimeraLab.Game.Shared;
using EngineColor = ChimeraLab.Engine.Color;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// The game's icon, painted from the palette: a glass capsule of the carousel on a sky tile, a mint creature with
/// bunny ears waiting inside. Painted in code at any size, so the window, the Windows executable and the Linux
/// launcher all show the same picture and no art file has to be kept in step by hand.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes written into the Windows icon file, smallest first.</summary>
    public static readonly int[] FileSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Vector4 TileTop = Straight(Palette.Sky);
    private static readonly Vector4 TileBottom = Straight(Palette.Shade(Palette.Sky, 0.62f));
    private static readonly Vector4 Metal = Straight(Palette.Slate);
    private static readonly Vector4 MetalEdge = Straight(Palette.Ink);
    private static readonly Vector4 Lamp = Straight(Palette.Butter);
    private static readonly Vector4 Ring = Straight(Palette.Mint);
    private static readonly Vector4 Body = Straight(Palette.Mint);
    private static readonly Vector4 BodyShadow = Straight(Palette.Shade(Palette.Mint, 0.72f));
    private static readonly Vector4 Ear = Straight(Palette.Rose);
    private static readonly Vector4 EarInside = Straight(Palette.Coral);
    private static readonly Vector4 EyeWhite = Straight(Palette.Paper);
    private static readonly Vector4 Pupil = Straight(Palette.Ink);
    private static readonly Vector4 GlassTint = new(0.86f, 0.94f, 1f, 0.26f);
    private static readonly Vector4 GlassEdge = new(0.92f, 0.97f, 1f, 0.6f);
    private static readonly Vector4 Highlight = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// Paints the icon at <paramref name="size"/> × <paramref name="size"/> pixels: RGBA bytes, straight alpha, top
    /// row first. Transparent outside the rounded tile.
    /// </summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 1024);
        // Small sizes need more samples per pixel for their few pixels to read as smooth shapes.
        int grid = size >= 128 ? 3 : 5;
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * grid);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < grid; sy++)
                    for (int sx = 0; sx < grid; sx++)
                        sum += Sample(new Vector2((x * grid + sx + 0.5f) * step, (y * grid + sy + 0.5f) * step));
                sum /= grid * grid;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i] = ToByte(a > 0f ? sum.X / a : 0f);
                pixels[i + 1] = ToByte(a > 0f ? sum.Y / a : 0f);
                pixels[i + 2] = ToByte(a > 0f ? sum.Z / a : 0f);
                pixels[i + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    /// <summary>The picture at one point of the unit square (x right, y down): a premultiplied colour.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        var c = Vector4.Zero;
        if (RoundedBox(p, new(0.5f, 0.5f), new(0.46f, 0.46f), 0.2f) > 0f) return c;
        c = Over(c, Vector4.Lerp(TileTop, TileBottom, Math.Clamp((p.Y - 0.04f) / 0.92f, 0f, 1f)));

        // The lamp on the lid, half hidden by it.
        if (Circle(p, new(0.5f, 0.2f), 0.07f) <= 0f) c = Over(c, Lamp);

        // Back wall of the glass, the creature, then the glass's edges and shine in front of it.
        bool inTube = Box(p, new(0.5f, 0.5f), new(0.22f, 0.29f)) <= 0f;
        if (inTube) c = Over(c, GlassTint);
        c = Creature(p, c);
        if (inTube)
        {
            float fromSide = 0.22f - MathF.Abs(p.X - 0.5f);
            if (fromSide < 0.025f) c = Over(c, GlassEdge);
            if (RoundedBox(p, new(0.35f, 0.46f), new(0.018f, 0.17f), 0.018f) <= 0f) c = Over(c, Highlight);
        }

        // The lid and the base, steel with a darker rim; the base's ring glows.
        if (RoundedBox(p, new(0.5f, 0.215f), new(0.255f, 0.045f), 0.03f) <= 0f)
            c = Over(c, p.Y > 0.245f ? MetalEdge : Metal);
        if (RoundedBox(p, new(0.5f, 0.83f), new(0.285f, 0.06f), 0.035f) <= 0f)
            c = Over(c, MathF.Abs(p.Y - 0.815f) < 0.011f ? Ring : p.Y > 0.87f ? MetalEdge : Metal);
        return c;
    }

    private static Vector4 Creature(Vector2 p, Vector4 c)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Bunny ears, leaning outwards, behind the head.
            var ear = Rotate(p - new Vector2(0.5f + side * 0.075f, 0.4f), side * 0.3f);
            if (Ellipse(ear, new(0.045f, 0.11f)) <= 0f)
                c = Over(c, Ellipse(ear - new Vector2(0f, 0.015f), new(0.02f, 0.07f)) <= 0f ? EarInside : Ear);
        }
        if (Circle(p, new(0.5f, 0.6f), 0.165f) <= 0f)
        {
            // Shaded towards the lower right, as the room's light falls from the upper left.
            float shade = Math.Clamp(Vector2.Dot(p - new Vector2(0.45f, 0.55f), Vector2.Normalize(new(0.6f, 1f))) / 0.2f, 0f, 1f);
            c = Over(c, Vector4.Lerp(Body, BodyShadow, shade * shade));
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(0.5f + side * 0.065f, 0.57f);
            if (Circle(p, eye, 0.048f) <= 0f) c = Over(c, EyeWhite);
            if (Circle(p, eye + new Vector2(0.012f, 0.01f), 0.025f) <= 0f) c = Over(c, Pupil);
        }
        return c;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ellipse(Vector2 p, Vector2 radii) => (p / radii).Length() - 1f;

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return MathF.Max(d.X, d.Y);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Lays a straight-alpha colour over a premultiplied one.</summary>
    private static Vector4 Over(Vector4 below, Vector4 top)
    {
        var premultiplied = new Vector4(top.X * top.W, top.Y * top.W, top.Z * top.W, top.W);
        return premultiplied + below * (1f - top.W);
    }

    private static Vector4 Straight(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
