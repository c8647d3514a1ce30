using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// How a UI element's local space (origin at its pivot, unscaled canvas units) maps to screen pixels: a scale per
/// axis and an offset. UI rotation is not modelled, so this is all a rectangle needs.
/// </summary>
internal readonly record struct UiMapping(Vector2 Scale, Vector2 Offset)
{
    public Vector2 ToScreen(Vector2 local) => local * Scale + Offset;

    public Vector2 ToLocal(Vector2 screen) => new(SafeDiv(screen.X - Offset.X, Scale.X), SafeDiv(screen.Y - Offset.Y, Scale.Y));

    public Rect ToScreen(Rect local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The mapping of a child whose pivot sits at <paramref name="pivotInParent"/> in this space and that is scaled by <paramref name="scale"/> around it.</summary>
    public UiMapping Child(Vector2 pivotInParent, Vector2 scale) => new(Scale * scale, ToScreen(pivotInParent));

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
