using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// The fluent helper scene builders place meshes with: a tinted mesh, an empty pivot or a soft ground shadow
/// is one line. Positions and turns are local to the parent, in metres and degrees.
/// </summary>
public static class Shapes
{
    /// <summary>A child at <paramref name="at"/>, turned by <paramref name="turn"/>, drawn with <paramref name="mesh"/> in <paramref name="look"/>.</summary>
    public static SceneObject Shape(this Transform parent, string name, Mesh mesh, Look look, Vector3 at = default, Vector3? turn = null, Vector3? scale = null)
    {
        var obj = parent.Empty(name, at, turn);
        if (scale is { } s) obj.Transform.LocalScale = s;
        obj.Add(look.Renderer(mesh));
        return obj;
    }

    /// <summary>A child drawn with the run's mesh of <paramref name="mesh"/> (one per alike shape, <see cref="MeshSet"/>).</summary>
    public static SceneObject Shape(this Transform parent, string name, MeshShape mesh, Look look, Vector3 at = default, Vector3? turn = null, Vector3? scale = null) =>
        parent.Shape(name, MeshSet.Of(parent.Owner.Runtime).Of(mesh), look, at, turn, scale);

    /// <summary>A root object at a world position, drawn with the run's mesh of <paramref name="mesh"/>.</summary>
    public static SceneObject Shape(this Runtime runtime, string name, MeshShape mesh, Look look, Vector3 at = default, Vector3? turn = null, Vector3? scale = null) =>
        runtime.Shape(name, MeshSet.Of(runtime).Of(mesh), look, at, turn, scale);

    /// <summary>A root object at a world position, drawn with <paramref name="mesh"/>.</summary>
    public static SceneObject Shape(this Runtime runtime, string name, Mesh mesh, Look look, Vector3 at = default, Vector3? turn = null, Vector3? scale = null)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.LocalPosition = at;
        if (turn is { } e) obj.Transform.LocalEulerAngles = e;
        if (scale is { } s) obj.Transform.LocalScale = s;
        obj.Add(look.Renderer(mesh));
        return obj;
    }

    /// <summary>Builds <paramref name="design"/> and its children under <paramref name="parent"/>.</summary>
    public static SceneObject Shape(this Transform parent, ShapeSpec design)
    {
        var obj = parent.Shape(design.Name, design.Mesh, design.Look, design.At, design.Turn, design.Scale);
        foreach (var child in design.Children) obj.Transform.Shape(child);
        return obj;
    }

    /// <summary>Builds every shape of <paramref name="specs"/> under <paramref name="parent"/>, in order.</summary>
    public static void AddShapes(this Transform parent, IEnumerable<ShapeSpec> specs)
    {
        foreach (var design in specs) parent.Shape(design);
    }

    /// <summary>An empty child at a local position.</summary>
    public static SceneObject Empty(this Transform parent, string name, Vector3 at = default, Vector3? turn = null)
    {
        var obj = parent.Owner.CreateChild(name);
        obj.Transform.LocalPosition = at;
        if (turn is { } e) obj.Transform.LocalEulerAngles = e;
        return obj;
    }

    /// <summary>A soft dark spot lying on the ground under an object; grounds it without real shadows.</summary>
    public static SceneObject Shadow(this Transform parent, Texture texture, Vector3 at, float diameter) =>
        Spot(parent.Owner.CreateChild("Shadow"), texture, at, diameter);

    /// <summary>The same spot as a root object at a world position on the ground.</summary>
    public static SceneObject Shadow(this Runtime runtime, Texture texture, Vector3 at, float diameter) =>
        Spot(runtime.CreateObject("Shadow"), texture, at, diameter);

    /// <summary>The soft dot every ground shadow is drawn with, at <paramref name="alpha"/> of the palette's slate.</summary>
    public static Texture ShadowTexture(float alpha = 0.4f) => Texture.SoftDot(64, Shared.Palette.Slate.WithAlpha(alpha));

    /// <summary>The unit vector pair −1 and +1, for building a left and a right of something in one loop.</summary>
    public static ReadOnlySpan<float> BothSides => [-1, 1];

    private static SceneObject Spot(SceneObject spot, Texture texture, Vector3 at, float diameter)
    {
        // Lifted a few millimetres so it never fights the ground for depth.
        spot.Transform.LocalPosition = at + new Vector3(0, 0.006f, 0);
        spot.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        spot.Add(new SpriteVisual { Texture = texture, Size = new Vector2(diameter, diameter) });
        return spot;
    }
}
