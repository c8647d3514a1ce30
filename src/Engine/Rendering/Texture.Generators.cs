using System.Numerics;

namespace ChimeraLab.Engine;

public sealed partial class Texture
{
    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int size, Color color)
    {
        var t = new Texture(size, size, "solid");
        t.Fill(color);
        return t;
    }

    /// <summary>A filled circle on transparency, its edge smoothed over about one pixel.</summary>
    public static Texture Circle(int size, Color color) => RoundedRectangle(size, size, size * 0.5f, color, "circle");

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/> pixels, its edge smoothed over about one pixel.</summary>
    public static Texture RoundedRectangle(int width, int height, float radius, Color color, string name = "rounded rectangle")
    {
        var t = new Texture(width, height, name);
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        t.Paint(uv =>
        {
            // Signed distance to the rounded box, in pixels; coverage falls off across the edge pixel.
            var p = Vector2.Abs(uv * new Vector2(width, height) - half) - (half - new Vector2(radius));
            float outside = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - radius;
            return color.WithAlpha(color.A * Math.Clamp(0.5f - outside, 0f, 1f));
        });
        return t;
    }

    /// <summary>A round spot fading from <paramref name="color"/> at the centre to transparent at the edge (particles, glows).</summary>
    public static Texture SoftDot(int size, Color color)
    {
        var t = new Texture(size, size, "soft dot");
        t.Paint(uv =>
        {
            float d = Math.Clamp(Vector2.Distance(uv, new Vector2(0.5f)) * 2f, 0f, 1f);
            float a = 1f - d * d;
            return color.WithAlpha(color.A * a * a);
        });
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, "checker") { Filter = TextureFilter.Point };
        cells = Math.Max(1, cells);
        t.Paint(uv => (((int)(uv.X * cells) + (int)(uv.Y * cells)) & 1) == 0 ? a : b);
        return t;
    }

    /// <summary>
    /// An icon of <paramref name="source"/>'s meshes, <paramref name="size"/> pixels square, seen from
    /// <paramref name="viewDirection"/> (the direction the icon camera looks in, in the source's space) on
    /// <paramref name="background"/>. The host draws it before its next frame; until then the texture is
    /// transparent and <see cref="IsReady"/> is false. Headless runs never fill it.
    /// </summary>
    public static Texture RenderIcon(SceneObject source, int size, Vector3 viewDirection, Color background)
    {
        ArgumentNullException.ThrowIfNull(source);
        var t = new Texture(size, size, "icon of " + source.Name);
        t.MarkPending();
        RenderRegistry.Of(source.Runtime).IconRequestList.Add(new IconRequest(t, source, viewDirection, background));
        return t;
    }
}
