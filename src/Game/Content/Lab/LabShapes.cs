using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>Small helpers the laboratory's builders share to place meshes and soft ground shadows.</summary>
internal static class LabShapes
{
    /// <summary>A child of <paramref name="parent"/> at a local position, drawn with <paramref name="mesh"/>.</summary>
    public static SceneObject Shape(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? localEuler = null)
    {
        var obj = parent.Owner.CreateChild(name);
        obj.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) obj.Transform.LocalEulerAngles = e;
        obj.Add(new MeshRenderer { Mesh = mesh, Color = color });
        return obj;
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
    public static SceneObject Shadow(Transform parent, Texture texture, Vector3 localPosition, float diameter)
    {
        var spot = parent.Owner.CreateChild("Shadow");
        spot.Transform.LocalPosition = localPosition + new Vector3(0f, 0.006f, 0f);
        spot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        spot.Add(new SpriteRenderer { Texture = texture, Size = new Vector2(diameter, diameter) });
        return spot;
    }

    /// <summary>Two eyes with pupils looking along +z, for creatures.</summary>
    public static void Eyes(Transform parent, Vector3 centre, float spacing, float size)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = Shape(parent, side < 0 ? "EyeL" : "EyeR", Mesh.Sphere(size, 16, 8), Color.White, centre + new Vector3(spacing * side, 0f, 0f));
            Shape(eye.Transform, "Pupil", Mesh.Sphere(size * 0.5f, 12, 6), LabPalette.Ink, new Vector3(0f, 0.005f, size * 0.7f));
        }
    }
}
