using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Rendering;

// What the frame draws and in which order: meshes handed to their batches, the near-to-far list of lone
// opaque meshes and the back-to-front list of what is seen through, culled to the view.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Hands each mesh to where it is drawn from: still meshes to the merged batches (opaque or see-through), moving
    /// opaque ones to the moving batches, moving see-through ones straight into the back-to-front list.
    /// </summary>
    private void SortMeshes(IReadOnlyList<MeshVisual> meshes, in ViewVolume view, Vector3 eye, Vector3 forward)
    {
        _opaque.Clear();
        _transparent.Clear();
        _batches.Clear();
        _seeThroughBatches.Clear();
        _singles.Clear();
        _movingBatches.Clear();
        _moving.BeginFrame();
        _statics.BeginFrame();
        _seeThroughStatics.BeginFrame();
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh == null || r.Mesh.VertexCount == 0 || r.Mesh.TriangleCount == 0) continue;
            var pose = RenderPoses.Of(r.Transform);
            if (!StaticBatches.UnderBody(r.Transform))
            {
                // Still meshes are merged by look; the batches are culled as a whole when drawn.
                (r.IsTransparent ? _seeThroughStatics : _statics).Offer(r, pose);
                continue;
            }
            if (!Sees(view, r, pose, out _, out _, out _)) continue;
            // See-through meshes keep their order by origin, which the content's layering (glass over its
            // contents) is built around.
            if (r.IsTransparent) _transparent.Add(new Drawable(Vector3.Dot(pose.Translation - eye, forward), r, null, pose));
            else _moving.Offer(r, pose);
        }
    }

    /// <summary>
    /// Fills the frame's batches; the opaque batches in view and the opaque meshes no batch takes go into the
    /// near-to-far list, the see-through ones no batch takes and the see-through batches in view into the back-to-front list.
    /// </summary>
    private void TakeBatches(in ViewVolume view, Vector3 eye, Vector3 forward)
    {
        _moving.EndFrame(_movingBatches, _singles);
        TakeOpaqueSingles(view, eye);
        _statics.EndFrame(_batches, _singles);
        TakeOpaqueSingles(view, eye);
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (view.Sees(b.Centre, b.Radius, out float depth)) _opaque.Add(new Drawable(OpaqueOrder(b.Centre, b.Radius, b.HalfSize, eye, depth), null, null, Matrix4x4.Identity, i));
        }
        _seeThroughStatics.EndFrame(_seeThroughBatches, _singles);
        foreach (var (r, pose) in _singles)
            if (Sees(view, r, pose, out _, out _, out _)) _transparent.Add(new Drawable(Vector3.Dot(pose.Translation - eye, forward), r, null, pose));
        for (int i = 0; i < _seeThroughBatches.Count; i++)
        {
            var b = _seeThroughBatches[i];
            if (view.Sees(b.Centre, b.Radius, out float depth)) _transparent.Add(new Drawable(depth, null, null, Matrix4x4.Identity, i));
        }
    }

    /// <summary>Puts the sprites in view into the back-to-front list.</summary>
    private void TakeSprites(IReadOnlyList<SpriteVisual> sprites, in ViewVolume view)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Texture == null) continue;
            var pose = RenderPoses.Of(s.Transform);
            var scale = s.Transform.WorldScale;
            float radius = s.Size.Length() * 0.5f * MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z));
            if (!view.Sees(pose.Translation, radius, out float depth)) continue;
            _transparent.Add(new Drawable(depth, null, s, pose));
        }
    }

    // Added to the order of a surface the eye stands inside the bounds of: those come after everything else.
    private const float Surroundings = 1e6f;

    /// <summary>
    /// Where an opaque mesh or merged batch comes in the near-to-far order: by its far side, so a big surface reaching
    /// under things (a floor) comes after what stands on it; and a surface round the eye (a ground, a valley below it,
    /// a course) after all the rest, nearest first by its box, so that a ground laid over another hides the lower one
    /// from the shading.
    /// </summary>
    private static float OpaqueOrder(Vector3 centre, float radius, Vector3 halfSize, Vector3 eye, float depth)
    {
        if (Vector3.DistanceSquared(centre, eye) >= radius * radius) return depth + radius;
        var outside = Vector3.Max(Vector3.Abs(eye - centre) - halfSize, Vector3.Zero);
        return Surroundings + outside.Length();
    }

    /// <summary>Half the size, along the world axes, of the box round <paramref name="r"/>'s mesh drawn at <paramref name="pose"/>.</summary>
    private static Vector3 HalfSize(MeshVisual r, in Matrix4x4 pose)
    {
        var (lo, hi) = r.Mesh!.Bounds;
        var half = (hi - lo) * 0.5f;
        return new Vector3(
            MathF.Abs(pose.M11) * half.X + MathF.Abs(pose.M21) * half.Y + MathF.Abs(pose.M31) * half.Z,
            MathF.Abs(pose.M12) * half.X + MathF.Abs(pose.M22) * half.Y + MathF.Abs(pose.M32) * half.Z,
            MathF.Abs(pose.M13) * half.X + MathF.Abs(pose.M23) * half.Y + MathF.Abs(pose.M33) * half.Z);
    }

    /// <summary>Moves the seen meshes of <see cref="_singles"/> into the opaque list, in their drawing order.</summary>
    private void TakeOpaqueSingles(in ViewVolume view, Vector3 eye)
    {
        foreach (var (r, pose) in _singles)
            if (Sees(view, r, pose, out float depth, out var centre, out float radius))
                _opaque.Add(new Drawable(OpaqueOrder(centre, radius, HalfSize(r, pose), eye, depth), r, null, pose));
        _singles.Clear();
    }

    private static bool Sees(in ViewVolume view, MeshVisual r, in Matrix4x4 pose, out float depth, out Vector3 centre, out float radius)
    {
        (centre, radius) = BoundingSphere(r, pose);
        return view.Sees(centre, radius, out depth);
    }

    /// <summary>A sphere round <paramref name="r"/>'s mesh drawn at <paramref name="pose"/>, in world space.</summary>
    private static (Vector3 Centre, float Radius) BoundingSphere(MeshVisual r, in Matrix4x4 pose)
    {
        var (lo, hi) = r.Mesh!.Bounds;
        return (Vector3.Transform((lo + hi) * 0.5f, pose), (hi - lo).Length() * 0.5f * MaxScale(pose));
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
}
