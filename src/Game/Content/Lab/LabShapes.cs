using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>Shapes only the laboratory's creatures use.</summary>
internal static class LabShapes
{
    /// <summary>Two eyes with pupils looking along +z, for creatures.</summary>
    public static void Eyes(Transform parent, Vector3 centre, float spacing, float size)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = SceneShapes.Shape(parent, side < 0 ? "EyeL" : "EyeR", Mesh.Sphere(size, 16, 8), Color.White, centre + new Vector3(spacing * side, 0f, 0f));
            SceneShapes.Shape(eye.Transform, "Pupil", Mesh.Sphere(size * 0.5f, 12, 6), LabPalette.Ink, new Vector3(0f, 0.005f, size * 0.7f));
        }
    }
}
