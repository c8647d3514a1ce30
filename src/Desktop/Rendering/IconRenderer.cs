/*
 * Works through the icon queue in one pass. For each request, Bounds fits a sphere around the
 * source's meshes in the source's own space, Serve places the camera from it, draws the subtree
 * into a temporary render texture and hands the read-back pixels to the request's target. The
 * queue is emptied after the loop, so a skipped request is not tried again.
 */
using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>Serves icon requests: draws each source's meshes into an offscreen target and copies the pixels back.</summary>
internal static class IconRenderer
{
    private const float FieldOfView = 30f;

    public static unsafe void Serve(Runtime runtime, SceneRenderer renderer)
    {
        var registry = RenderRegistry.Of(runtime);
        if (registry.IconRequests.Count == 0) return;
        foreach (var request in registry.IconRequests)
        {
            if (request.Source.IsDestroyed)
            {
                runtime.Log($"icon of '{request.Source.Name}' skipped: the object was destroyed before it could be drawn");
                continue;
            }
            var (centre, radius) = Bounds(request.Source);
            // A near-zero direction would normalise to NaN, so it falls back to +Z.
            var forward = request.ViewDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(request.ViewDirection) : Vector3.UnitZ;
            // The sine, not the tangent, makes the view cone touch the sphere; 5% is margin.
            // Radius 1 gives 1 / sin 15° * 1.05, about 4.06.
            float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathUtil.DegToRad) * 1.05f;
            var eye = centre - forward * distance;
            int size = request.Target.Width;

            var target = Raylib.LoadRenderTexture(size, request.Target.Height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(SceneRenderer.ToRaylib(request.Background));
            renderer.DrawSubtree(request.Source, eye, forward, FieldOfView, MathF.Max(0.01f, distance - radius * 2f), distance + radius * 2f, runtime);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // The length below counts four bytes per pixel, which holds only for this format.
            if (image.Format == PixelFormat.UncompressedR8G8B8A8)
                // GL keeps render targets bottom row first, the same order as engine textures.
                request.Target.SetPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            else
                runtime.Log($"icon of '{request.Source.Name}' skipped: the read-back came in format {image.Format}");
            // The span above points into this image's unmanaged memory, so it is freed only after
            // SetPixels.
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
        registry.ClearIconRequests();
    }

    private static (Vector3 Centre, float Radius) Bounds(SceneObject root)
    {
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.FindAllInChildren<MeshVisual>(includeInactive: true))
        {
            if (r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            var m = r.Transform.LocalToWorld * toRoot;
            var (lo, hi) = r.Mesh.Bounds;
            for (int k = 0; k < 8; k++)
            {
                // The bits of k pick the corner: 5 (binary 101) takes hi.X, lo.Y, hi.Z.
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // Still inverted when no mesh contributed a corner: a unit sphere stands in.
        if (min.X > max.X) return (Vector3.Zero, 1f);
        return ((min + max) * 0.5f, MathF.Max(0.01f, Vector3.Distance(min, max) * 0.5f));
    }
}
