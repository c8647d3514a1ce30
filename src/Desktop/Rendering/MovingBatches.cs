using System.Numerics;
using ChimeraLab.Engine;
using Raylib_cs;
using EngineColor = ChimeraLab.Engine.Color;
using Look = ChimeraLab.Desktop.Rendering.StaticBatches.Look;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Draws the moving opaque meshes of a frame (a creature's limbs, eyes and markings) that share a look as one
/// mesh, put into world space on the CPU each frame and written into a GPU buffer kept from frame to frame. A
/// creature of thirty parts is a handful of draws; the cost is a few microseconds of vertex copying per part,
/// well under what a draw of its own costs. The index buffer is rewritten only when the members change.
/// </summary>
internal sealed class MovingBatches : IDisposable
{
    private readonly Dictionary<Look, Group> _groups = new();
    private readonly List<Look> _stale = new();
    // Groups of looks gone from view, kept with their buffers for a look that comes (or changes) next: a glow
    // that pulses its emission is a new look every frame.
    private readonly Stack<Group> _spare = new();
    private const int MaxSpare = 8;

    /// <summary>A filled batch ready to draw in world space, with its bounds.</summary>
    public readonly record struct Batch(RlMesh Mesh, Look Look, Vector3 Centre, float Radius);

    /// <summary>Starts collecting a frame's moving meshes.</summary>
    public void BeginFrame()
    {
        foreach (var group in _groups.Values) group.Current.Clear();
    }

    /// <summary>Offers an opaque mesh seen this frame at <paramref name="pose"/>.</summary>
    public void Offer(MeshVisual r, in Matrix4x4 pose)
    {
        var look = new Look(EngineColor.White, r.Texture, r.Emission, r.Rim, r.DoubleSided);
        if (!_groups.TryGetValue(look, out var group)) _groups[look] = group = _spare.Count > 0 ? _spare.Pop() : new Group();
        group.Current.Add((r, pose));
    }

    /// <summary>
    /// Fills the batches of looks offered at least twice into <paramref name="batches"/>; lone meshes (and a look
    /// too big for one mesh) go to <paramref name="singles"/>.
    /// </summary>
    public void EndFrame(List<Batch> batches, List<(MeshVisual Renderer, Matrix4x4 Pose)> singles)
    {
        _stale.Clear();
        foreach (var (look, group) in _groups)
        {
            if (group.Current.Count == 0)
            {
                _stale.Add(look);
                continue;
            }
            if (group.Current.Count < 2 || !group.Fill(group.Current, out var centre, out float radius))
            {
                singles.AddRange(group.Current);
                continue;
            }
            batches.Add(new Batch(group.Gpu, look, centre, radius));
        }
        foreach (var look in _stale)
        {
            var group = _groups[look];
            _groups.Remove(look);
            // Holds no meshes while spare, so a scene destroyed meanwhile is not kept alive by it.
            group.Forget();
            if (_spare.Count < MaxSpare) _spare.Push(group);
            else group.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var group in _groups.Values) group.Dispose();
        _groups.Clear();
        while (_spare.Count > 0) _spare.Pop().Dispose();
    }

    /// <summary>A mesh on the GPU that a set of meshes is written into, in world space, each in its renderer's colour.</summary>
    internal sealed class Group : IDisposable
    {
        public readonly List<(MeshVisual Renderer, Matrix4x4 Pose)> Current = new();
        private readonly List<(Engine.Mesh Mesh, int Version)> _layout = new();
        private Vector3[] _positions = Array.Empty<Vector3>();
        private Vector3[] _normals = Array.Empty<Vector3>();
        private RlColor[] _colors = Array.Empty<RlColor>();
        private Vector2[] _uvs = Array.Empty<Vector2>();
        private int _vertexCapacity;
        private int _triangleCapacity;
        private bool _uploaded;

        public RlMesh Gpu;

        /// <summary>Half the size of the box round the members as last filled, in world space.</summary>
        public Vector3 HalfSize { get; private set; }

        /// <summary>Writes the members, in world space, into the GPU mesh. False when they do not fit one mesh.</summary>
        public unsafe bool Fill(List<(MeshVisual Renderer, Matrix4x4 Pose)> members, out Vector3 centre, out float radius)
        {
            centre = default;
            radius = 0f;
            int vertices = 0, triangles = 0;
            foreach (var (r, _) in members)
            {
                vertices += r.Mesh!.VertexCount;
                triangles += r.Mesh.TriangleCount;
            }
            if (vertices > Engine.Mesh.MaxVertices) return false;
            bool newLayout = !SameLayout(members);
            if (vertices > _vertexCapacity || triangles > _triangleCapacity) Allocate(vertices, triangles);
            if (newLayout || !_uploaded) WriteLayout(members);

            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            int v = 0;
            foreach (var (r, pose) in members)
            {
                var mesh = r.Mesh!;
                // The shader normalises normals, so the inverse transpose needs no normalising here.
                Matrix4x4.Invert(pose, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var mv = mesh.Vertices;
                var mn = mesh.Normals;
                var color = SceneRenderer.ToRaylib(r.Color);
                for (int i = 0; i < mv.Length; i++, v++)
                {
                    var p = Vector3.Transform(mv[i], pose);
                    _positions[v] = p;
                    _normals[v] = Vector3.TransformNormal(mn[i], normalMatrix);
                    _colors[v] = color;
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
            }
            Raylib.UpdateMeshBuffer(Gpu, 0, new ReadOnlySpan<Vector3>(_positions, 0, v), 0);
            Raylib.UpdateMeshBuffer(Gpu, 2, new ReadOnlySpan<Vector3>(_normals, 0, v), 0);
            Raylib.UpdateMeshBuffer(Gpu, 3, new ReadOnlySpan<RlColor>(_colors, 0, v), 0);
            // Draw what is filled now; the buffers may be larger.
            Gpu.VertexCount = v;
            Gpu.TriangleCount = triangles;
            centre = (lo + hi) * 0.5f;
            radius = (hi - lo).Length() * 0.5f;
            HalfSize = (hi - lo) * 0.5f;
            return true;
        }

        private bool SameLayout(List<(MeshVisual Renderer, Matrix4x4 Pose)> members)
        {
            if (_layout.Count != members.Count) return false;
            for (int i = 0; i < members.Count; i++)
            {
                var mesh = members[i].Renderer.Mesh!;
                if (!ReferenceEquals(_layout[i].Mesh, mesh) || _layout[i].Version != mesh.Version) return false;
            }
            return true;
        }

        private unsafe void WriteLayout(List<(MeshVisual Renderer, Matrix4x4 Pose)> members)
        {
            _layout.Clear();
            var indices = new Span<ushort>(Gpu.Indices, _triangleCapacity * 3);
            int v = 0, t = 0;
            foreach (var (r, _) in members)
            {
                var mesh = r.Mesh!;
                _layout.Add((mesh, mesh.Version));
                mesh.Uvs.CopyTo(_uvs.AsSpan(v));
                var tris = mesh.Triangles;
                // The same winding swap as a mesh drawn with its pose: the z mirror turns front faces round.
                for (int i = 0; i < tris.Length; i += 3, t += 3)
                {
                    indices[t] = (ushort)(v + tris[i]);
                    indices[t + 1] = (ushort)(v + tris[i + 2]);
                    indices[t + 2] = (ushort)(v + tris[i + 1]);
                }
                v += mesh.VertexCount;
            }
            Raylib.UpdateMeshBuffer(Gpu, 1, new ReadOnlySpan<Vector2>(_uvs, 0, v), 0);
            Raylib.UpdateMeshBuffer(Gpu, 6, new ReadOnlySpan<ushort>(Gpu.Indices, t), 0);
            _uploaded = true;
        }

        private unsafe void Allocate(int vertices, int triangles)
        {
            Release();
            // Room to grow, so a limb added in the laboratory does not reallocate at once.
            _vertexCapacity = Math.Min(Engine.Mesh.MaxVertices, Math.Max(vertices * 3 / 2, 256));
            _triangleCapacity = Math.Max(triangles * 3 / 2, 256);
            _positions = new Vector3[_vertexCapacity];
            _normals = new Vector3[_vertexCapacity];
            _colors = new RlColor[_vertexCapacity];
            _uvs = new Vector2[_vertexCapacity];
            Gpu = new RlMesh(_vertexCapacity, _triangleCapacity);
            Gpu.AllocVertices();
            Gpu.AllocNormals();
            Gpu.AllocTexCoords();
            Gpu.AllocColors();
            Gpu.AllocIndices();
            Raylib.UploadMesh(ref Gpu, true);
            // The GPU buffers are written from the arrays above; only the indices stay on the native side,
            // since a mesh without them is drawn as a plain triangle list.
            Raylib.MemFree(Gpu.Vertices);
            Raylib.MemFree(Gpu.Normals);
            Raylib.MemFree(Gpu.TexCoords);
            Raylib.MemFree(Gpu.Colors);
            Gpu.Vertices = null;
            Gpu.Normals = null;
            Gpu.TexCoords = null;
            Gpu.Colors = null;
            _layout.Clear();
            _uploaded = false;
        }

        /// <summary>Lets go of the meshes of the last layout; the next fill writes its layout afresh.</summary>
        public void Forget()
        {
            _layout.Clear();
            _uploaded = false;
        }

        private unsafe void Release()
        {
            if (Gpu.VaoId == 0) return;
            Raylib.UnloadMesh(Gpu);
            Gpu = default;
        }

        public void Dispose() => Release();
    }
}
