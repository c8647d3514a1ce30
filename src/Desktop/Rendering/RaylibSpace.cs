using System.Numerics;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// The one place that knows Raylib's space is right-handed: engine points and matrices are mirrored in z on
/// their way to the GPU, and Raylib matrices are the transpose of System.Numerics' row-vector ones.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A model matrix for Raylib from an engine local-to-world matrix (mesh data stays as authored).</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);
}
