using System.Numerics;
using ChimeraLab.Engine;
using EngineColor = ChimeraLab.Engine.Color;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Tells whether the world a frame draws is the one the frame before drew: the same camera, light, veil and window
/// size, and the same meshes and sprites with the same poses, looks, geometry and pixels, in the same order. A
/// world standing still (a menu over the laboratory) can then be shown from a copy instead of shaded again. Lines and
/// live particles count as moving: their looks are not cheap to compare and they move nearly always.
/// </summary>
internal sealed class StillWorld
{
    private List<Entry> _now = new();
    private List<Entry> _before = new();
    private bool _moving = true;

    /// <summary>Frames in a row, up to the last <see cref="Record"/>, that drew the same world as the frame before them.</summary>
    public int StillFrames { get; private set; }

    /// <summary>
    /// Notes what the frame draws through <paramref name="camera"/> under <paramref name="veil"/> in a window of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; returns <see cref="StillFrames"/>.
    /// </summary>
    public int Record(Runtime runtime, Camera camera, EngineColor veil, int width, int height)
    {
        (_now, _before) = (_before, _now);
        _now.Clear();
        bool moving = Collect(runtime, camera, veil, width, height);
        bool same = !moving && !_moving && Same(_now, _before);
        _moving = moving;
        StillFrames = same ? StillFrames + 1 : 0;
        return StillFrames;
    }

    /// <summary>Forgets the frames seen so far: the next one counts as changed (a frame drawn without the world).</summary>
    public void Forget()
    {
        _moving = true;
        StillFrames = 0;
    }

    /// <summary>Fills <see cref="_now"/>; true when something is drawn whose look is not compared (so the world moves).</summary>
    private bool Collect(Runtime runtime, Camera camera, EngineColor veil, int width, int height)
    {
        var registry = RenderRegistry.Of(runtime);
        for (int i = 0; i < registry.Lines.Count; i++)
            if (registry.Lines[i].PositionCount >= 2) return true;
        for (int i = 0; i < registry.Particles.Count; i++)
            if (registry.Particles[i].Particles.Length > 0) return true;

        var view = camera.Transform;
        _now.Add(new Entry(null, null, width, height, view.LocalToWorld, Vector(camera.ClearColor), Vector(veil),
            new Vector4(camera.DrawnFieldOfView, camera.NearClip, camera.FarClip, camera.FogStart), new Vector4(camera.FogEnd, 0f, 0f, 0f)));
        var light = Light.MainOf(runtime);
        if (light != null)
            _now.Add(new Entry(light, null, 0, 0, light.Transform.LocalToWorld, Vector(light.Color), Vector(light.AmbientSky),
                Vector(light.AmbientGround), new Vector4(light.Intensity, 0f, 0f, 0f)));

        var meshes = registry.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh == null) continue;
            _now.Add(new Entry(r.Mesh, r.Texture, r.Mesh.Version, r.Texture?.Version ?? 0, RenderPoses.Of(r.Transform), Vector(r.Color),
                Vector(r.Emission), new Vector4(r.Rim, r.DoubleSided ? 1f : 0f, r.ShowFarSide ? 1f : 0f, 0f), default));
        }
        var sprites = registry.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Texture == null) continue;
            var scale = s.Transform.WorldScale;
            _now.Add(new Entry(s.Texture, null, s.Texture.Version, 0, RenderPoses.Of(s.Transform), Vector(s.Tint),
                new Vector4(s.Size, s.Billboard ? 1f : 0f, s.FlipX ? 1f : 0f), new Vector4(scale, 0f), default));
        }
        return false;
    }

    private static bool Same(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static Vector4 Vector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>One thing drawn: what it draws (compared by identity, with its version), where, and the numbers of its look.</summary>
    private readonly record struct Entry(object? Source, object? Texture, int Version, int TextureVersion, Matrix4x4 Pose, Vector4 A, Vector4 B, Vector4 C, Vector4 D);
}
