using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Control.Build;

/// <summary>
/// The pointing hand as a designer draws it, the entry of <c>hand.json</c>, in fractions of the sprite from its
/// bottom-left corner: a rounded palm, the index finger (its tip lower while pressed) and the other fingers and thumb
/// as strokes, outlined <paramref name="OutlineWidth"/> wide in <paramref name="Ink"/>, filled with
/// <paramref name="Fill"/> (<paramref name="PressedFill"/> while pressed); the fingertip at <paramref name="Tip"/>.
/// </summary>
public sealed record HandSpec(
    string Name,
    Vector2 Tip,
    float OutlineWidth,
    Color Fill,
    Color PressedFill,
    Color Ink,
    HandPalm Palm,
    HandStroke Finger,
    float PressedFingerTipY,
    HandStroke[] OtherFingers);

/// <summary>A rounded box about <paramref name="Centre"/>, <paramref name="Half"/> its half size, corners <paramref name="CornerRadius"/> round.</summary>
public sealed record HandPalm(Vector2 Centre, Vector2 Half, float CornerRadius);

/// <summary>A stroke <paramref name="Radius"/> thick from <paramref name="From"/> (the tip) to <paramref name="To"/>.</summary>
public sealed record HandStroke(Vector2 From, Vector2 To, float Radius);

/// <summary>
/// The pointing hand drawn by the game: open with the index finger out, closed with it pressed down. Both share
/// one hot spot, the fingertip, at <see cref="Tip"/> (a fraction of the sprite from its bottom-left corner).
/// </summary>
public static class HandSprites
{
    /// <summary>The hand of <c>hand.json</c>; null, and reported, if it does not read.</summary>
    public static HandSpec? Read(ContentReader content) => content.First<HandSpec>("hand");

    /// <summary>Where the fingertip sits in the sprite, bottom-left origin; use it as the image's pivot.</summary>
    public static Vector2 Tip(ContentReader content) => Read(content)?.Tip ?? Vector2.One / 2;

    /// <summary>The open and the pressed hand, <paramref name="size"/> pixels square; clear if the hand's file did not read (it is reported).</summary>
    public static (Texture Opened, Texture Closed) Create(ContentReader content, int size = 128) =>
        (Draw(Read(content), size, pressed: false, "hand open"), Draw(Read(content), size, pressed: true, "hand closed"));

    private static Texture Draw(HandSpec? read, int size, bool pressed, string name)
    {
        var t = new Texture(size, size, name);
        if (read is not { } design)
        {
            t.Fill(Color.Clear);
            return t;
        }
        float aa = 1.5f / size;
        float outline = design.OutlineWidth;
        var fill = pressed ? design.PressedFill : design.Fill;
        var ink = design.Ink;
        t.Paint(uv =>
        {
            float d = Hand(design, uv, pressed);
            if (d > outline + aa) return Color.Clear;
            // Skin inside, a dark rim round it, the rim's outer edge smoothed over about a pixel.
            float rim = Math.Clamp((d + outline * 0.5f) / aa + 0.5f, 0, 1);
            var c = Color.Lerp(fill, ink, rim);
            float alpha = Math.Clamp((outline - d) / aa + 0.5f, 0, 1);
            return c.WithAlpha(alpha);
        });
        return t;
    }

    // Signed distance to the hand's outline (negative inside), in sprite fractions.
    private static float Hand(HandSpec design, Vector2 p, bool pressed)
    {
        var palm = design.Palm;
        var finger = design.Finger;
        var tip = pressed ? finger.From with { Y = design.PressedFingerTipY } : finger.From;
        float d = RoundBox(p, palm.Centre, palm.Half, palm.CornerRadius);
        d = MathF.Min(d, Capsule(p, tip, finger.To, finger.Radius));
        foreach (var s in design.OtherFingers) d = MathF.Min(d, Capsule(p, s.From, s.To, s.Radius));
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
