using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// The pose an object is drawn at. Objects under a rigid body are drawn at the body's interpolated pose between
/// physics steps, so motion stays smooth when frames and steps do not line up.
/// </summary>
internal static class RenderPoses
{
    public static Matrix4x4 Of(Transform transform)
    {
        // Rigid-body interpolation hooks in here once bodies expose their render pose.
        return transform.LocalToWorld;
    }
}
