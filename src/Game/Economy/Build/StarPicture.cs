using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy.Build;

/// <summary>A white five-pointed star on transparency, point up, for the finish time's rating (an image's colour tints it).</summary>
public static class StarPicture
{
    /// <summary>Inner corners' distance from the centre, as a share of the points'.</summary>
    public const float InnerShare = 0.45f;

    /// <summary>A star <paramref name="size"/> pixels square, its edge smoothed by 4 × 4 samples a pixel.</summary>
    public static Texture Create(int size = 64)
    {
        var texture = new Texture(size, size, "star");
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? 1f : InnerShare) * 0.48f;
            corners[i] = new Vector2(0.5f + r * MathF.Cos(angle), 0.5f + r * MathF.Sin(angle));
        }
        const int Samples = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (Inside(corners, new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size))) inside++;
                texture.SetPixel(x, y, Color.White.WithAlpha(inside / (float)(Samples * Samples)));
            }
        }
        return texture;
    }

    // Even-odd rule over the star's outline.
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
