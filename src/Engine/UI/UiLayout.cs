using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>A UI space: an element's rectangle in its own coordinates and how those map to screen pixels.</summary>
internal readonly record struct UiSpace(Rect Rect, UiMapping Mapping);

/// <summary>
/// Layout maths shared by queries and the per-frame pass. A root canvas spans the window; an element's space is
/// derived from its parent's; an object without a rectangle passes its parent's space through; outside any
/// canvas the parent space is the raw screen (1 unit = 1 pixel).
/// </summary>
internal static class UiLayout
{
    public static UiSpace SpaceOf(SceneObject obj)
    {
        if (obj.Get<Canvas>() is { } canvas && canvas.IsRoot) return new UiSpace(canvas.RootRect, canvas.RootMapping);
        var parent = ParentSpaceOf(obj);
        var rt = obj.Get<UiBox>();
        return rt == null ? parent : Child(parent, rt);
    }

    public static UiSpace ParentSpaceOf(SceneObject obj)
    {
        var p = obj.Transform.Parent;
        return p == null ? ScreenSpace(obj.Runtime) : SpaceOf(p.Owner);
    }

    public static UiSpace Child(in UiSpace parent, UiBox rt)
    {
        var (pivotInParent, size) = rt.LayoutIn(parent.Rect);
        var pivot = rt.Pivot;
        var rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        var scale = rt.Transform.LocalScale;
        return new UiSpace(rect, parent.Mapping.Child(pivotInParent, new Vector2(scale.X, scale.Y)));
    }

    private static UiSpace ScreenSpace(Runtime runtime)
    {
        var screen = runtime.Screen;
        return new UiSpace(new Rect(0f, 0f, Math.Max(1, screen.Width), Math.Max(1, screen.Height)), new UiMapping(Vector2.One, Vector2.Zero));
    }
}
