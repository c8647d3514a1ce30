using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;
using EngineColor = ChimeraLab.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Draws a runtime's 3D world through its main camera: opaque meshes, then glass and sprites back to front with
/// depth writes off, then lines and particles. Steady-state drawing allocates nothing; meshes and textures are
/// uploaded once and cached by identity.
/// </summary>
internal sealed class SceneRenderer : IDisposable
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
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Pose)> _singles = new();
    private readonly List<Drawable> _transparent = new();
    // Buffers for runs of see-through meshes drawn as one (see DrawRun), reused in order from frame to frame.
    private readonly List<MovingBatches.Group> _runs = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Pose)> _runMembers = new();
    // Cached delegates, since sorting through an IComparer wraps it in a new one each call.
    private readonly Comparison<Drawable> _farToNear = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly Comparison<Drawable> _nearToFar = static (a, b) => a.Depth.CompareTo(b.Depth);
    private bool _blending = true;
    private uint _batchTexture = uint.MaxValue;
    private int _batchTextures;
    private Material _material;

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

    /// <summary>Counts a finished frame (world, icons and UI drawn); now and then frees GPU copies nothing draws any more.</summary>
    public void EndFrame()
    {
        _meshes.EndFrame();
        Textures.EndFrame();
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
    /// the world, which is then not drawn at all.
    /// </summary>
    public void Draw(Runtime runtime, EngineColor veil = default, IReadOnlyList<Ui.PixelRect>? occluded = null)
    {
        DrawCalls = Triangles = 0;
        DriverTicks = 0;
        if (!CanVeil || !(veil.A > 0f)) veil = EngineColor.Clear;
        var camera = Camera.MainOf(runtime);
        if (camera == null || veil.A >= 1f)
        {
            Raylib.ClearBackground(ToRaylib(Veiled(camera?.ClearColor ?? new EngineColor(0.86f, 0.9f, 0.93f), veil)));
            return;
        }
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
        DrawMovingBatches(view);
        DrawLoneOpaques();
        DrawStillBatches(view);
        EndOpaque();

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
        SetLighting(runtime, eye, Rgb(camera.ClearColor), new Vector2(camera.FogStart, camera.FogEnd), veilMix);
        return new ViewVolume(camera, (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight()));
    }

    /// <summary>
    /// Hands each mesh to where it is drawn from: still meshes to the merged batches (opaque or see-through), moving
    /// opaque ones to the moving batches, moving see-through ones straight into the back-to-front list.
    /// </summary>
    private void SortMeshes(IReadOnlyList<MeshRenderer> meshes, in ViewVolume view, Vector3 eye, Vector3 forward)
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
    /// Fills the frame's batches; the meshes no batch takes are drawn alone, the opaque ones in the near-to-far list
    /// and the see-through ones, with the see-through batches in view, in the back-to-front list.
    /// </summary>
    private void TakeBatches(in ViewVolume view, Vector3 eye, Vector3 forward)
    {
        _moving.EndFrame(_movingBatches, _singles);
        TakeOpaqueSingles(view, eye);
        _statics.EndFrame(_batches, _singles);
        TakeOpaqueSingles(view, eye);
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
    private void TakeSprites(IReadOnlyList<SpriteRenderer> sprites, in ViewVolume view)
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

    /// <summary>
    /// Opaque surfaces cover what is behind them: blending them would only read back the frame to weigh it by zero.
    /// A texture with see-through pixels blends still (see DrawGpu).
    /// </summary>
    private void BeginOpaque()
    {
        Rlgl.DisableColorBlend();
        _blending = false;
    }

    private void EndOpaque()
    {
        Rlgl.EnableColorBlend();
        _blending = true;
    }

    /// <summary>Moving parts of a look are mostly the creature in front of everything: first.</summary>
    private void DrawMovingBatches(in ViewVolume view)
    {
        foreach (var batch in _movingBatches)
        {
            if (!view.Sees(batch.Centre, batch.Radius, out _)) continue;
            var look = batch.Look;
            DrawGpu(batch.Mesh, false, look.Color, look.Texture, look.Emission, look.Rim, look.DoubleSided, Matrix4x4.Identity, false, Hazy(batch.Centre, batch.Radius));
        }
    }

    /// <summary>The opaque meshes no batch took, near to far; a surface round the eye last (see OpaqueOrder).</summary>
    private void DrawLoneOpaques()
    {
        foreach (var item in _opaque) DrawMesh(item.Mesh!, item.Pose);
    }

    /// <summary>The merged still meshes are mostly the room around everything: last, so the depth test spares them most.</summary>
    private void DrawStillBatches(in ViewVolume view)
    {
        foreach (var batch in _batches)
        {
            if (!view.Sees(batch.Centre, batch.Radius, out _)) continue;
            var look = batch.Look;
            bool hazy = Hazy(batch.Centre, batch.Radius);
            if (batch.Mesh == null) DrawGpu(batch.Gpu, false, look.Color, look.Texture, look.Emission, look.Rim, look.DoubleSided, Matrix4x4.Identity, false, hazy);
            else DrawSurface(batch.Mesh, look.Color, look.Texture, look.Emission, look.Rim, look.DoubleSided, Matrix4x4.Identity, false, hazy);
        }
    }

    /// <summary>
    /// Turns depth writes off for what is seen through, and under a veil sends the quad batch (sprites, lines,
    /// particles) through the shader that mixes it in. Returns whether it did.
    /// </summary>
    private bool BeginSeeThrough(Vector4 veilMix)
    {
        Rlgl.DisableDepthMask();
        if (!(veilMix.W > 0f)) return false;
        _veiledBatch.SetVeil(veilMix);
        Raylib.BeginShaderMode(_veiledBatch.Shader);
        return true;
    }

    /// <summary>Sends what waits in the quad batch and restores the state the see-through pass changed.</summary>
    private void EndSeeThrough(bool veiled)
    {
        FlushBatch();
        if (veiled) Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the back-to-front list: see-through meshes (runs of them as one, see DrawRun), see-through batches and
    /// sprites, which wait in the quad batch.
    /// </summary>
    private void DrawBackToFront(Camera camera)
    {
        bool spritesPending = false;
        int runs = 0;
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            if (item.Mesh != null || item.Batch >= 0)
            {
                // Sprites wait in the quad batch; send them before a mesh so the back-to-front order holds.
                if (spritesPending) FlushBatch();
                spritesPending = false;
                if (item.Mesh != null && DrawRun(i, ref runs) is int next and > 0) i = next - 1;
                // Both faces in one draw where the far side shows: a glass shell shows it through its near side.
                else if (item.Mesh != null) DrawMesh(item.Mesh, item.Pose, bothFaces: item.Mesh.ShowFarSide);
                else
                {
                    var b = _seeThroughBatches[item.Batch];
                    DrawSurface(b.Mesh!, b.Look.Color, b.Look.Texture, b.Look.Emission, b.Look.Rim, b.Look.DoubleSided, Matrix4x4.Identity, bothFaces: b.Look.FarSide, Hazy(b.Centre, b.Radius));
                }
            }
            else
            {
                DrawSprite(item.Sprite!, item.Pose, camera);
                spritesPending = true;
            }
        }
        _runMembers.Clear();
        // A run buffer left over keeps no meshes, so a scene unloaded meanwhile is not kept alive by it.
        for (int i = runs; i < _runs.Count; i++) _runs[i].Forget();
    }

    /// <summary>Lines and particles, both faces, into the quad batch after everything else.</summary>
    private void DrawLinesAndParticles(RenderRegistry registry, Vector3 eye, Camera camera, Vector4 veilMix)
    {
        Rlgl.DisableBackfaceCulling();
        var lines = registry.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i], eye);
        var particles = registry.Particles;
        for (int i = 0; i < particles.Count; i++) DrawParticles(particles[i], camera, veilMix);
    }

    /// <summary>
    /// Draws the see-through meshes that follow each other in the back-to-front order from <paramref name="first"/> on
    /// and share a look but for their colour (the panes of a capsule's glass) as one mesh, in that same order, so each
    /// pixel blends them as before. Returns where the run ends, or 0 when there is no run of two to draw.
    /// </summary>
    private int DrawRun(int first, ref int runs)
    {
        var head = _transparent[first].Mesh!;
        if (head.ShowFarSide) return 0;
        int end = first + 1;
        while (end < _transparent.Count && _transparent[end].Mesh is { ShowFarSide: false } next
            && next.Texture == head.Texture && next.Emission == head.Emission && next.Rim == head.Rim && next.DoubleSided == head.DoubleSided)
            end++;
        if (end - first < 2) return 0;
        _runMembers.Clear();
        for (int i = first; i < end; i++) _runMembers.Add((_transparent[i].Mesh!, _transparent[i].Pose));
        if (runs == _runs.Count) _runs.Add(new MovingBatches.Group());
        var group = _runs[runs];
        if (!group.Fill(_runMembers, out var centre, out float radius)) return 0;
        runs++;
        // Haze adds nothing short of where it begins, so members nearer than that draw the same with it.
        DrawGpu(group.Gpu, false, EngineColor.White, head.Texture, head.Emission, head.Rim, head.DoubleSided, Matrix4x4.Identity, false, Hazy(centre, radius));
        return end;
    }

    /// <summary>
    /// Puts the UI's opaque shapes into the depth buffer ahead of the world, nearer than anything: the world fails the
    /// depth test there and goes unshaded, and the UI paints over those pixels anyway.
    /// </summary>
    private void MarkOccluded(IReadOnlyList<Ui.PixelRect> rects)
    {
        if (rects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        // x and y where the 2D pass puts them; z = -w in clip space, the near end of the depth range, for every point.
        Rlgl.SetMatrixProjection(projection with { M31 = -projection.M41, M32 = -projection.M42, M33 = -projection.M43, M34 = -projection.M44 });
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetTexture(Textures.Get(_white).Id);
        foreach (var r in rects)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Vertex2f(r.X0, r.Y0);
            Rlgl.Vertex2f(r.X0, r.Y1);
            Rlgl.Vertex2f(r.X1, r.Y1);
            Rlgl.Vertex2f(r.X1, r.Y0);
            Rlgl.End();
            Triangles += 2;
        }
        FlushBatch();
        DrawCalls++;
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
    }

    private void FlushBatch()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        DrawCalls += _batchTextures;
        _batchTextures = 0;
        _batchTexture = uint.MaxValue;
    }

    private void UseBatchTexture(uint texture)
    {
        if (texture == _batchTexture) return;
        _batchTexture = texture;
        _batchTextures++;
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>Draws the meshes of <paramref name="root"/>'s subtree (active or not) in its own space; used for icons.</summary>
    public void DrawSubtree(SceneObject root, Vector3 eye, Vector3 forward, float fieldOfView, float near, float far, Runtime runtime)
    {
        BeginCamera(eye, forward, MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : MathUtil.Up, fieldOfView, near, far);
        SetLighting(runtime, eye, Vector3.Zero, Vector2.Zero, Vector4.Zero);
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var renderers = root.FindAllInChildren<MeshRenderer>(includeInactive: true);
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

    // Added to the order of a surface the eye stands inside the bounds of: those come after everything else.
    private const float Surroundings = 1e6f;

    /// <summary>
    /// Where an opaque mesh comes in the near-to-far order: by its far side, so a big surface reaching under things (a
    /// floor) comes after what stands on it; and a surface round the eye (a ground, a valley below it) after all the
    /// rest, nearest first by its box, so that a ground laid over another hides the lower one from the shading.
    /// </summary>
    private static float OpaqueOrder(MeshRenderer r, in Matrix4x4 pose, Vector3 eye, float depth, Vector3 centre, float radius)
    {
        if (Vector3.DistanceSquared(centre, eye) >= radius * radius) return depth + radius;
        // The mesh's box in world space: its centre and its half extents along the world axes.
        var (lo, hi) = r.Mesh!.Bounds;
        var half = (hi - lo) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(pose.M11) * half.X + MathF.Abs(pose.M21) * half.Y + MathF.Abs(pose.M31) * half.Z,
            MathF.Abs(pose.M12) * half.X + MathF.Abs(pose.M22) * half.Y + MathF.Abs(pose.M32) * half.Z,
            MathF.Abs(pose.M13) * half.X + MathF.Abs(pose.M23) * half.Y + MathF.Abs(pose.M33) * half.Z);
        var outside = Vector3.Max(Vector3.Abs(eye - centre) - extent, Vector3.Zero);
        return Surroundings + outside.Length();
    }

    /// <summary>Moves the seen meshes of <see cref="_singles"/> into the opaque list, in their drawing order.</summary>
    private void TakeOpaqueSingles(in ViewVolume view, Vector3 eye)
    {
        foreach (var (r, pose) in _singles)
            if (Sees(view, r, pose, out float depth, out var centre, out float radius))
                _opaque.Add(new Drawable(OpaqueOrder(r, pose, eye, depth, centre, radius), r, null, pose));
        _singles.Clear();
    }

    private static bool Sees(in ViewVolume view, MeshRenderer r, in Matrix4x4 pose, out float depth, out Vector3 centre, out float radius)
    {
        (centre, radius) = BoundingSphere(r, pose);
        return view.Sees(centre, radius, out depth);
    }

    /// <summary>A sphere round <paramref name="r"/>'s mesh drawn at <paramref name="pose"/>, in world space.</summary>
    private static (Vector3 Centre, float Radius) BoundingSphere(MeshRenderer r, in Matrix4x4 pose)
    {
        var (lo, hi) = r.Mesh!.Bounds;
        return (Vector3.Transform((lo + hi) * 0.5f, pose), (hi - lo).Length() * 0.5f * MaxScale(pose));
    }

    private void DrawMesh(MeshRenderer r, Matrix4x4 pose, bool bothFaces = false)
    {
        var (centre, radius) = BoundingSphere(r, pose);
        DrawSurface(r.Mesh!, r.Color, r.Texture, r.Emission, r.Rim, r.DoubleSided, pose, bothFaces, Hazy(centre, radius));
    }

    /// <summary>Whether any of a sphere round <paramref name="centre"/> lies as far from the eye as the haze begins.</summary>
    private bool Hazy(Vector3 centre, float radius) => !(Vector3.Distance(centre, _hazeEye) + radius < _hazeFrom);

    private unsafe void DrawSurface(Engine.Mesh mesh, EngineColor color, Engine.Texture? texture, EngineColor emission, float rim, bool doubleSided, Matrix4x4 pose, bool bothFaces, bool hazy)
    {
        RlMesh gpu = default;
        bool shell = bothFaces && _meshes.TryGetShell(mesh, out gpu);
        if (shell) bothFaces = false;
        else if (!_meshes.TryGet(mesh, out gpu)) return;
        DrawGpu(gpu, shell, color, texture, emission, rim, doubleSided, pose, bothFaces, hazy);
    }

    private unsafe void DrawGpu(RlMesh gpu, bool shell, EngineColor color, Engine.Texture? texture, EngineColor emission, float rim, bool doubleSided, Matrix4x4 pose, bool bothFaces, bool hazy)
    {

        // A shell carries both its faces, so it keeps back faces culled even when the renderer is double-sided.
        bool cullOff = bothFaces || (doubleSided && !shell);
        _material.Shader = _shader.Use(textured: texture != null, hazy, backFaces: cullOff, Rgb(emission), Math.Clamp(rim, 0f, 1f));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(texture ?? _white);
        // Set either way: a sprite drawn before in the see-through pass leaves culling off.
        if (cullOff) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        bool blendHere = !_blending && texture is { IsOpaque: false };
        if (blendHere) Rlgl.EnableColorBlend();
        var model = RaylibSpace.Model(pose);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.DrawMesh(gpu, _material, model);
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        DrawCalls++;
        Triangles += gpu.TriangleCount;
        if (cullOff) Rlgl.EnableBackfaceCulling();
        if (blendHere) Rlgl.DisableColorBlend();
    }

    private void DrawSprite(SpriteRenderer s, Matrix4x4 pose, Camera camera)
    {
        var texture = Textures.Get(s.Texture!);
        var half = s.Size * 0.5f;
        Vector3 centre = pose.Translation, right, up;
        if (s.Billboard)
        {
            var scale = s.Transform.WorldScale;
            right = camera.Transform.Right * half.X * scale.X;
            up = camera.Transform.Up * half.Y * scale.Y;
        }
        else
        {
            right = Vector3.TransformNormal(Vector3.UnitX, pose) * half.X;
            up = Vector3.TransformNormal(MathUtil.Up, pose) * half.Y;
        }
        float u0 = s.FlipX ? 1f : 0f, u1 = 1f - u0;
        Rlgl.DisableBackfaceCulling();
        Quad(texture.Id, centre - right - up, centre + right - up, centre + right + up, centre - right + up, ToRaylib(s.Tint), u0, u1);
        Rlgl.SetTexture(0);
    }

    private void Quad(uint texture, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, RlColor c, float u0 = 0f, float u1 = 1f)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Triangles += 2;
        UseBatchTexture(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(bl, u0, 0f);
        Vertex(br, u1, 0f);
        Vertex(tr, u1, 1f);
        Vertex(tl, u0, 1f);
        Rlgl.End();
    }

    private static void Vertex(Vector3 engine, float u, float v)
    {
        var p = RaylibSpace.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        if (total <= 1e-6f) return;

        uint white = Textures.Get(_white).Id;
        UseBatchTexture(white);
        Rlgl.SetTexture(white);
        float along = 0f;
        var prev = line.GetWorldPosition(0);
        Side(line, 0, n, eye, along / total, out var prevLeft, out var prevRight, out var prevColor);
        for (int i = 1; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            along += Vector3.Distance(prev, p);
            Side(line, i, n, eye, along / total, out var left, out var right, out var color);
            Rlgl.CheckRenderBatchLimit(4);
            Triangles += 2;
            Rlgl.Begin((int)DrawMode.Quads);
            Colored(prevLeft, prevColor, 0f);
            Colored(prevRight, prevColor, 0f);
            Colored(right, color, 1f);
            Colored(left, color, 1f);
            Rlgl.End();
            prev = p;
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.SetTexture(0);
    }

    private static void Side(LineRenderer line, int i, int n, Vector3 eye, float t, out Vector3 left, out Vector3 right, out RlColor color)
    {
        var p = line.GetWorldPosition(i);
        var tangent = line.GetWorldPosition(Math.Min(i + 1, n - 1)) - line.GetWorldPosition(Math.Max(i - 1, 0));
        var side = Vector3.Cross(tangent, eye - p);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
        float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
        left = p - side * (width * 0.5f);
        right = p + side * (width * 0.5f);
        color = ToRaylib(line.Colors.Evaluate(t));
    }

    private static void Colored(Vector3 engine, RlColor c, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(engine, 0.5f, v);
    }

    private void DrawParticles(ParticleEffect fx, Camera camera, Vector4 veil)
    {
        var particles = fx.Particles;
        if (particles.Length == 0) return;
        var texture = Textures.Get(fx.Texture ?? _softDot);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var toWorld = fx.SimulateInWorldSpace ? Matrix4x4.Identity : RenderPoses.Of(fx.Transform);
        if (fx.Additive)
        {
            FlushBatch();
            Raylib.BeginBlendMode(BlendMode.Additive);
            // Under a veil what is added is dimmed as the veil dims everything below it.
            _veiledBatch.SetVeil(veil with { X = 0f, Y = 0f, Z = 0f });
        }
        UseBatchTexture(texture.Id);
        Rlgl.SetTexture(texture.Id);
        foreach (ref readonly var p in particles)
        {
            var c = ToRaylib(p.Color);
            if (c.A == 0) continue;
            var centre = fx.SimulateInWorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Rlgl.CheckRenderBatchLimit(4);
            Triangles += 2;
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - r - u, 0f, 0f);
            Vertex(centre + r - u, 1f, 0f);
            Vertex(centre + r + u, 1f, 1f);
            Vertex(centre - r + u, 0f, 1f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (fx.Additive)
        {
            FlushBatch();
            Raylib.EndBlendMode();
            _veiledBatch.SetVeil(veil);
        }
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
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>Something to draw: a mesh, a sprite, or (<see cref="Batch"/> ≥ 0) a merged batch of still see-through meshes.</summary>
    private readonly record struct Drawable(float Depth, MeshRenderer? Mesh, SpriteRenderer? Sprite, Matrix4x4 Pose, int Batch = -1);
}
