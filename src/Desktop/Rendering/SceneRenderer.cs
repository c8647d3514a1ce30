using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;
using EngineColor = ChimeraLab.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Draws a runtime's 3D world through its main camera: opaque meshes near to far, then glass and sprites back to front with
/// depth writes off, then lines and particles. Steady-state drawing allocates nothing; meshes and textures are
/// uploaded once and cached by identity.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader;
    private readonly VeiledBatchShader _veiledBatch = new();
    private readonly Engine.Texture _softDot = Engine.Texture.SoftDot(64, EngineColor.White);
    private readonly Engine.Texture _white = Engine.Texture.Solid(4, EngineColor.White);
    private readonly List<Drawable> _opaque = new();
    private readonly StaticBatches _statics = new(mergeColours: true, onGpu: true);
    private readonly StaticBatches _seeThroughStatics = new();
    private readonly List<StaticBatches.Batch> _seeThroughBatches = new();
    private readonly List<StaticBatches.Batch> _batches = new();
    private readonly MovingBatches _moving = new();
    private readonly List<MovingBatches.Batch> _movingBatches = new();
    private readonly List<(MeshVisual Renderer, Matrix4x4 Pose)> _singles = new();
    private readonly List<Drawable> _transparent = new();
    // Buffers for runs of see-through meshes drawn as one (see DrawRun), reused in order from frame to frame.
    private readonly List<MovingBatches.Group> _runs = new();
    private readonly List<(MeshVisual Renderer, Matrix4x4 Pose)> _runMembers = new();
    // Cached delegates, since sorting through an IComparer wraps it in a new one each call.
    private readonly Comparison<Drawable> _farToNear = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly Comparison<Drawable> _nearToFar = static (a, b) => a.Depth.CompareTo(b.Depth);
    private bool _blending = true;
    private uint _batchTexture = uint.MaxValue;
    private int _batchTextures;
    private Material _material;
    private readonly EarlyHandOff _handOff = EarlyHandOff.ForCurrentContext();
    private readonly StillWorld _still = new();
    // Only where shading is what a frame costs and a copy loses nothing: a software GL without multisampling.
    private readonly WorldCopy? _copy = WorldCopy.ForCurrentContext();
    private bool _shownFromCopy;

    // Where the haze of the frame's camera begins: nearer surfaces draw without it.
    private Vector3 _hazeEye;
    private float _hazeFrom = float.PositiveInfinity;

    public SceneRenderer(Action<string> log)
    {
        _shader = new LitShader(log);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public TextureCache Textures { get; } = new();

    /// <summary>Whether <see cref="Draw"/> can mix a veil into the world (both its shaders built).</summary>
    public bool CanVeil => _shader.IsLit && _veiledBatch.IsReady;

    /// <summary>Meshes held on the GPU now.</summary>
    public int MeshesHeld => _meshes.Count;

    /// <summary>Bytes of mesh data held on the GPU now.</summary>
    public long MeshBytesHeld => _meshes.HeldBytes;

    /// <summary>
    /// Draws the world once into the still-world copy, shows it and lets it go, so the copy's buffers and the rasteriser's shader
    /// variants for its format exist before a world first stands still (measured: that frame cost 26–31 ms otherwise).
    /// </summary>
    public void WarmCopy(Runtime runtime)
    {
        if (_copy == null || Camera.MainOf(runtime) is not { } camera) return;
        if (!_copy.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) return;
        DrawWorld(runtime, camera, EngineColor.Clear, null);
        _copy.End();
        // Onto the unshown back buffer, which the first frame draws over: the copy's first blit is paid here too.
        _copy.Show();
        _copy.Drop();
    }

    /// <summary>Returns once a software GL has shaded all that was drawn so far (the warm start's unshown frame); nothing on a GPU.</summary>
    public void WaitForDriver() => _handOff.Finish();

    /// <summary>Counts a finished frame (world, icons and UI drawn); now and then frees GPU copies nothing draws any more.</summary>
    public void EndFrame()
    {
        // A world shown from its copy still shows its meshes and textures: they are not idle for it.
        _meshes.EndFrame(age: !_shownFromCopy);
        Textures.EndFrame(age: !_shownFromCopy);
    }

    /// <summary>Frees at once the GPU copies of meshes and textures that are gone or long undrawn.</summary>
    public void Sweep()
    {
        _meshes.Sweep();
        Textures.Sweep();
    }

    /// <summary>Draw calls the last <see cref="Draw"/> sent: one per mesh draw, one per flush of the quad batch.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Stopwatch ticks the last <see cref="Draw"/> spent inside the driver's draw calls (mesh draws and batch flushes).</summary>
    public long DriverTicks { get; private set; }

    /// <summary>Triangles the last <see cref="Draw"/> sent.</summary>
    public int Triangles { get; private set; }

    public static RlColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);

    private static Vector3 Rgb(EngineColor c, float scale = 1f) => new(c.R * scale, c.G * scale, c.B * scale);

    /// <summary>
    /// Clears to the main camera's colour and draws the world; without a camera only clears. A <paramref name="veil"/>
    /// (see <see cref="CanVeil"/>) is mixed into everything drawn, as if laid over it afterwards; an opaque one hides
    /// the world, which is then not drawn at all. A world that stands still is shown from a copy (see <see cref="StillWorld"/>).
    /// </summary>
    public void Draw(Runtime runtime, EngineColor veil = default, IReadOnlyList<Ui.PixelRect>? occluded = null)
    {
        DrawCalls = Triangles = 0;
        DriverTicks = 0;
        _shownFromCopy = false;
        if (!CanVeil || !(veil.A > 0f)) veil = EngineColor.Clear;
        var camera = Camera.MainOf(runtime);
        if (camera == null || veil.A >= 1f)
        {
            _still.Forget();
            _copy?.Drop();
            Raylib.ClearBackground(ToRaylib(Veiled(camera?.ClearColor ?? new EngineColor(0.86f, 0.9f, 0.93f), veil)));
            return;
        }
        if (_copy == null)
        {
            DrawWorld(runtime, camera, veil, occluded);
            return;
        }
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Still for longer than the still batches take to settle, so the copy is what any later frame would draw.
        if (_still.Record(runtime, camera, veil, width, height) <= StaticBatches.SettleFrames + 1)
        {
            _copy.Drop();
            DrawWorld(runtime, camera, veil, occluded);
            return;
        }
        if (!_copy.Holds)
        {
            // The whole world, the UI's opaque shapes' share too: those move (a button's pulse) while the world does not.
            if (!_copy.Begin(width, height))
            {
                DrawWorld(runtime, camera, veil, occluded);
                return;
            }
            DrawWorld(runtime, camera, veil, null);
            _copy.End();
        }
        _copy.Show();
        _shownFromCopy = true;
        DrawCalls++;
        Triangles += 2;
    }

    private void DrawWorld(Runtime runtime, Camera camera, EngineColor veil, IReadOnlyList<Ui.PixelRect>? occluded)
    {
        Raylib.ClearBackground(ToRaylib(Veiled(camera.ClearColor, veil)));
        if (occluded != null) MarkOccluded(occluded);
        var veilMix = new Vector4(veil.R, veil.G, veil.B, veil.A);
        var registry = RenderRegistry.Of(runtime);
        var view = BeginWorld(runtime, camera, veilMix);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;

        SortMeshes(registry.Meshes, view, eye, forward);
        TakeBatches(view, eye, forward);
        TakeSprites(registry.Sprites, view);
        // Near to far (see OpaqueOrder), so the depth test spares the shading of whatever is hidden behind.
        _opaque.Sort(_nearToFar);
        _transparent.Sort(_farToNear);

        BeginOpaque();
        // The room or course goes to a software rasteriser's threads first (see EarlyHandOff): few vertices, most of
        // the pixels. They are shaded while the main thread works through the creature's many vertices, which cost it
        // more than their few pixels cost the rasteriser; the creature's share of the ground behind it is shaded in vain.
        DrawNearToFar();
        _handOff.Now();
        DrawMovingBatches(view);
        EndOpaque();
        _handOff.Now();

        bool veiled = BeginSeeThrough(veilMix);
        DrawBackToFront(camera);
        DrawLinesAndParticles(registry, eye, camera, veilMix);
        EndSeeThrough(veiled);
        Raylib.EndMode3D();
    }

    /// <summary>Sets the frame's camera and light; returns what the camera sees, for culling.</summary>
    private ViewVolume BeginWorld(Runtime runtime, Camera camera, Vector4 veilMix)
    {
        var eye = camera.Transform.Position;
        BeginCamera(eye, camera.Transform.Forward, camera.Transform.Up, camera.DrawnFieldOfView, camera.NearClip, camera.FarClip);
        if (_copy is { Drawing: true }) Rlgl.SetMatrixProjection(WorldCopy.UpsideDown(Rlgl.GetMatrixProjection()));
        SetLighting(runtime, eye, Rgb(camera.ClearColor), new Vector2(camera.FogStart, camera.FogEnd), veilMix);
        return new ViewVolume(camera, (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight()));
    }

    /// <summary>Draws the meshes of <paramref name="root"/>'s subtree (active or not) in its own space; used for icons.</summary>
    public void DrawSubtree(SceneObject root, Vector3 eye, Vector3 forward, float fieldOfView, float near, float far, Runtime runtime)
    {
        BeginCamera(eye, forward, MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : MathUtil.Up, fieldOfView, near, far);
        SetLighting(runtime, eye, Vector3.Zero, Vector2.Zero, Vector4.Zero);
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var renderers = root.FindAllInChildren<MeshVisual>(includeInactive: true);
        foreach (var r in renderers)
            if (r.Mesh != null && !r.IsTransparent) DrawMesh(r, r.Transform.LocalToWorld * toRoot);
        Rlgl.DisableDepthMask();
        foreach (var r in renderers)
            if (r.Mesh != null && r.IsTransparent) DrawMesh(r, r.Transform.LocalToWorld * toRoot, bothFaces: r.ShowFarSide);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private static void BeginCamera(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float near, float far)
    {
        var cam = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + forward),
            Up = RaylibSpace.Point(up),
            FovY = fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(cam);
    }

    private static EngineColor Veiled(EngineColor c, EngineColor veil) => new(
        c.R + (veil.R - c.R) * veil.A, c.G + (veil.G - c.G) * veil.A, c.B + (veil.B - c.B) * veil.A, c.A);

    private void SetLighting(Runtime runtime, Vector3 eye, Vector3 fogColor, Vector2 fogRange, Vector4 veil)
    {
        var light = Light.MainOf(runtime);
        var direction = light?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var color = light == null ? Vector3.One : Rgb(light.Color, light.Intensity);
        var sky = light == null ? new Vector3(0.5f, 0.55f, 0.62f) : Rgb(light.AmbientSky);
        var ground = light == null ? new Vector3(0.3f, 0.28f, 0.27f) : Rgb(light.AmbientGround);
        _shader.SetScene(RaylibSpace.Point(direction), color, sky, ground, RaylibSpace.Point(eye), fogColor, fogRange, veil);
        _hazeEye = eye;
        _hazeFrom = fogRange.Y > fogRange.X ? fogRange.X : float.PositiveInfinity;
    }

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        _moving.Dispose();
        foreach (var run in _runs) run.Dispose();
        _statics.Dispose();
        _seeThroughStatics.Dispose();
        Textures.Dispose();
        _shader.Dispose();
        _veiledBatch.Dispose();
        _copy?.Dispose();
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>Something to draw: a mesh, a sprite, or (<see cref="Batch"/> ≥ 0) a merged batch of still meshes, opaque in the near-to-far list and see-through in the back-to-front one.</summary>
    private readonly record struct Drawable(float Depth, MeshVisual? Mesh, SpriteVisual? Sprite, Matrix4x4 Pose, int Batch = -1);
}
