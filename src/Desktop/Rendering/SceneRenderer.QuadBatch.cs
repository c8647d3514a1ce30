/*
 * Queues camera-facing and flat quads in Raylib's shared vertex batch and keeps the counts of
 * draws, triangles and driver time in step with it. A queued quad reaches GL only at a flush,
 * under the state in force at that moment, so changes of projection and blend mode here are
 * bracketed by flushes. World quads announce their texture through UseBatchTexture, whose count
 * FlushBatch turns into draw calls. Their corners pass through Vertex, which mirrors engine space
 * into Raylib's.
 */
using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChimeraLab.Desktop.Rendering;

// What goes through the quad batch: the UI's occluders into depth, sprites, lines and particles, and the draw
// calls its flushes count.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Puts the UI's opaque shapes into the depth buffer ahead of the world, nearer than anything: the world fails the
    /// depth test there and goes unshaded, and the UI paints over those pixels anyway.
    /// </summary>
    private void MarkOccluded(IReadOnlyList<Ui.PixelRect> rects)
    {
        if (rects.Count == 0) return;
        // Quads queued earlier must go out under the old projection, since the batch reads the
        // matrix when it is drawn.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        // x and y where the 2D pass puts them; z = -w in clip space, the near end of the depth range, for every point.
        Rlgl.SetMatrixProjection(projection with { M31 = -projection.M41, M32 = -projection.M42, M33 = -projection.M43, M34 = -projection.M44 });
        // GL writes depth only while the depth test is on; with the colour mask off, depth is all
        // these quads leave behind.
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
        // Has to come before the state below is restored, or the shapes would be drawn in colour
        // and without depth.
        FlushBatch();
        // These quads skip UseBatchTexture, so the flush does not count their draw.
        DrawCalls++;
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>
    /// Draws what is queued and adds one draw call per texture run noted since the last flush. The
    /// time added is CPU time spent inside the call, in Stopwatch ticks. Resetting the texture to a
    /// value no run uses makes the next quad start a new run even with the same texture.
    /// </summary>
    private void FlushBatch()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        DrawCalls += _batchTextures;
        _batchTextures = 0;
        _batchTexture = uint.MaxValue;
    }

    /// <summary>
    /// Counts runs, not distinct textures: A, A, B, A gives 3, as the batch starts a new draw at
    /// each change. It binds nothing, so callers also call Rlgl.SetTexture.
    /// </summary>
    private void UseBatchTexture(uint texture)
    {
        if (texture == _batchTexture) return;
        _batchTexture = texture;
        _batchTextures++;
    }

    private void DrawSprite(SpriteVisual s, Matrix4x4 pose, Camera camera)
    {
        var texture = Textures.Get(s.Texture!);
        var half = s.Size * 0.5f;
        Vector3 centre = pose.Translation, right, up;
        // A billboard takes its axes from the camera and only position and scale from its object,
        // so the object's rotation has no effect. Otherwise the pose's own axes carry both
        // rotation and scale.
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
        // Flipping swaps the left and right texture edges (u runs 1 to 0) and leaves the corners
        // where they are.
        float u0 = s.FlipX ? 1f : 0f, u1 = 1f - u0;
        // Left off on return, because the quad is only queued here and drawn later.
        Rlgl.DisableBackfaceCulling();
        Quad(texture.Id, centre - right - up, centre + right - up, centre + right + up, centre - right + up, ToRaylib(s.Tint), u0, u1);
        Rlgl.SetTexture(0);
    }

    private void Quad(uint texture, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, RlColor c, float u0 = 0f, float u1 = 1f)
    {
        // Makes room for all four corners before the quad begins, so a full buffer is never
        // flushed halfway through one.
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

    /// <summary>
    /// The texture coordinate goes first: Rlgl attaches the current coordinate and colour to a
    /// vertex as it is added.
    /// </summary>
    private static void Vertex(Vector3 engine, float u, float v)
    {
        var p = RaylibSpace.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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
    /// Draws a ribbon turned towards the eye, one quad per segment. A first pass measures the
    /// length so that width and colour follow distance, not point number: segments of 1 and 3 units
    /// put the points at t = 0, 0.25 and 1.
    /// </summary>
    private void DrawLine(LineVisual line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        // Coinciding points would otherwise divide by zero below.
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
            // The next segment starts from this same edge, so the ribbon has no gaps at its
            // joints.
            prev = p;
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.SetTexture(0);
    }

    private static void Side(LineVisual line, int i, int n, Vector3 eye, float t, out Vector3 left, out Vector3 right, out RlColor color)
    {
        var p = line.GetWorldPosition(i);
        // The direction runs from the previous point to the next, which splits the bend at a
        // joint; at either end the clamped index leaves just the one segment.
        var tangent = line.GetWorldPosition(Math.Min(i + 1, n - 1)) - line.GetWorldPosition(Math.Max(i - 1, 0));
        var side = Vector3.Cross(tangent, eye - p);
        // The cross product vanishes when the line points straight at the eye or the neighbours
        // coincide; a fixed axis then avoids normalising a zero vector.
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

    /// <summary>
    /// Draws each particle as a camera-facing square, Size units across. Only its centre goes
    /// through the owner's pose, so the owner's scale spreads the particles without enlarging them.
    /// </summary>
    private void DrawParticles(ParticleEffect fx, Camera camera, Vector4 veil)
    {
        var particles = fx.Particles;
        if (particles.Length == 0) return;
        var texture = Textures.Get(fx.Texture ?? _softDot);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Local particles follow the pose the owner is drawn at, interpolated between physics
        // steps, so they do not trail behind its mesh.
        var toWorld = fx.SimulateInWorldSpace ? Matrix4x4.Identity : RenderPoses.Of(fx.Transform);
        if (fx.Additive)
        {
            // What was queued before belongs to the previous blend mode and veil.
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
            // The additive quads must be drawn before blending and veil go back for the next
            // effect.
            FlushBatch();
            Raylib.EndBlendMode();
            _veiledBatch.SetVeil(veil);
        }
    }
}
