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
        var world = transform.LocalToWorld;
        for (var t = transform; t != null; t = t.Parent)
        {
            var body = t.Owner.Get<RigidBody>();
            if (body == null || !body.IsLive) continue;
            if (!body.TryGetRenderPose(out var position, out var rotation)) return world;
            // Keep the object's offset from its body, and put the body where the simulation says to draw it.
            var bodyWorld = t.LocalToWorld;
            if (!Matrix4x4.Invert(bodyWorld, out var worldToBody)) return world;
            var drawnBody = Matrix4x4.CreateScale(t.WorldScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            return world * worldToBody * drawnBody;
        }
        return world;
    }
}
