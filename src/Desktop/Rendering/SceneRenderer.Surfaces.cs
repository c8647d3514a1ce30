using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;
using EngineColor = ChimeraLab.Engine.Color;
using RlMesh = Raylib_cs.Mesh;

namespace ChimeraLab.Desktop.Rendering;

// The mesh passes: opaque batches and meshes with blending off, then what is seen through, back to front with
// depth writes off, and the draw of one surface through the lit shader.
internal sealed partial class SceneRenderer
{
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

    /// <summary>Moving parts of a look: mostly the creature, many vertices over few pixels.</summary>
    private void DrawMovingBatches(in ViewVolume view)
    {
        foreach (var batch in _movingBatches)
        {
            if (!view.Sees(batch.Centre, batch.Radius, out _)) continue;
            var look = batch.Look;
            DrawGpu(batch.Mesh, false, look.Color, look.Texture, look.Emission, look.Rim, look.DoubleSided, Matrix4x4.Identity, false, Hazy(batch.Centre, batch.Radius));
        }
    }

    /// <summary>
    /// The still batches and the opaque meshes no batch took, near to far, a surface round the eye last (see
    /// OpaqueOrder): a course in front of the ground it lies on, so the ground goes unshaded where the course hides it.
    /// </summary>
    private void DrawNearToFar()
    {
        foreach (var item in _opaque)
        {
            if (item.Mesh != null)
            {
                DrawMesh(item.Mesh, item.Pose);
                continue;
            }
            var batch = _batches[item.Batch];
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

    private void DrawMesh(MeshVisual r, Matrix4x4 pose, bool bothFaces = false)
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
}
