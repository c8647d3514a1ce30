using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content;

/// <summary>Small helpers the scene builders share to place meshes and soft ground shadows.</summary>
internal static class SceneShapes
{
    /// <summary>A child of <paramref name="parent"/> at a local position, drawn with <paramref name="mesh"/>.</summary>
    public static SceneObject Shape(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? localEuler = null) =>
        Draw(Empty(parent, name, localPosition, localEuler), mesh, color);

    /// <summary>A root object at a world position, drawn with <paramref name="mesh"/>.</summary>
    public static SceneObject Shape(Runtime runtime, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.LocalPosition = position;
        return Draw(obj, mesh, color);
    }

    /// <summary>An empty child at a local position.</summary>
    public static SceneObject Empty(Transform parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var obj = parent.Owner.CreateChild(name);
        obj.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) obj.Transform.LocalEulerAngles = e;
        return obj;
    }

    /// <summary>A soft dark spot lying on the ground under an object; grounds it without real shadows.</summary>
    public static SceneObject Shadow(Transform parent, Texture texture, Vector3 localPosition, float diameter) =>
        Spot(parent.Owner.CreateChild("Shadow"), texture, localPosition, diameter);

    /// <summary>The same spot as a root object at a world position on the ground.</summary>
    public static SceneObject Shadow(Runtime runtime, Texture texture, Vector3 position, float diameter) =>
        Spot(runtime.CreateObject("Shadow"), texture, position, diameter);

    private static SceneObject Draw(SceneObject obj, Mesh mesh, Color color)
    {
        obj.Add(new MeshRenderer { Mesh = mesh, Color = color });
        return obj;
    }

    private static SceneObject Spot(SceneObject spot, Texture texture, Vector3 localPosition, float diameter)
    {
        // Lifted a few millimetres so it never fights the ground for depth.
        spot.Transform.LocalPosition = localPosition + new Vector3(0f, 0.006f, 0f);
        spot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        spot.Add(new SpriteRenderer { Texture = texture, Size = new Vector2(diameter, diameter) });
        return spot;
    }
}
