using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Content.Lab;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Control;

/// <summary>
/// The pointing hand drawn by the game: open with the index finger out, closed with it pressed down. Both share
/// one hot spot, the fingertip, at <see cref="Tip"/> (a fraction of the sprite from its bottom-left corner).
/// </summary>
public static class HandSprites
{
    /// <summary>Where the fingertip sits in the sprite, bottom-left origin; use it as the image's pivot.</summary>
    public static readonly Vector2 Tip = new(0.36f, 0.95f);

    private const float Outline = 0.035f;

    public static (Texture Opened, Texture Closed) Create(int size = 128) =>
        (Draw(size, pressed: false, "hand open"), Draw(size, pressed: true, "hand closed"));

    private static Texture Draw(int size, bool pressed, string name)
    {
        var t = new Texture(size, size, name);
        float aa = 1.5f / size;
        var fill = pressed ? Palette.Paper : Color.White;
        var ink = Palette.Ink;
        t.Paint(uv =>
        {
            float d = Hand(uv, pressed);
            if (d > Outline + aa) return Color.Clear;
            // Skin inside, a dark rim round it, the rim's outer edge smoothed over about a pixel.
            float rim = Math.Clamp((d + Outline * 0.5f) / aa + 0.5f, 0, 1);
            var c = Color.Lerp(fill, ink, rim);
            float alpha = Math.Clamp((Outline - d) / aa + 0.5f, 0, 1);
            return c.WithAlpha(alpha);
        });
        return t;
    }

    // Signed distance to the hand's outline (negative inside), in sprite fractions.
    private static float Hand(Vector2 p, bool pressed)
    {
        float tipY = pressed ? 0.72f : 0.9f;
        float d = RoundBox(p, new Vector2(0.52f, 0.3f), new Vector2(0.24f, 0.2f), 0.1f);
        d = MathF.Min(d, Capsule(p, new Vector2(0.36f, tipY), new Vector2(0.36f, 0.4f), 0.075f));
        d = MathF.Min(d, Capsule(p, new Vector2(0.51f, 0.55f), new Vector2(0.51f, 0.42f), 0.07f));
        d = MathF.Min(d, Capsule(p, new Vector2(0.63f, 0.52f), new Vector2(0.63f, 0.4f), 0.065f));
        d = MathF.Min(d, Capsule(p, new Vector2(0.74f, 0.47f), new Vector2(0.74f, 0.36f), 0.058f));
        d = MathF.Min(d, Capsule(p, new Vector2(0.2f, 0.46f), new Vector2(0.33f, 0.28f), 0.065f));
        return d;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
}
