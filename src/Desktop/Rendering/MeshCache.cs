using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes, and released once a
/// mesh is gone or long undrawn (see <see cref="GpuCache{TSource, TGpu}"/>). Only the GPU buffers are kept: the
/// staging arrays are freed right after the upload.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly GpuCache<Engine.Mesh, RlMesh> _cache = new(m => Upload(m, shell: false), (m, old) => Replace(m, old, shell: false), Raylib.UnloadMesh, m => Bytes(m));
    private readonly GpuCache<Engine.Mesh, RlMesh> _shells = new(m => Upload(m, shell: true), (m, old) => Replace(m, old, shell: true), Raylib.UnloadMesh, m => 2 * Bytes(m));

    /// <summary>Meshes held on the GPU now.</summary>
    public int Count => _cache.Count + _shells.Count;

    /// <summary>Bytes of vertex and index data held now.</summary>
    public long HeldBytes => _cache.Bytes + _shells.Bytes;

    /// <summary>
    /// A see-through copy of <paramref name="mesh"/> for one draw with back faces culled: its inside (the
    /// triangles turned round, normals inward) comes first, then its outside, so blending shows the far side
    /// through the near side. False when the doubled mesh would not fit 16-bit indices.
    /// </summary>
    public bool TryGetShell(Engine.Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0 || mesh.VertexCount * 2 > Engine.Mesh.MaxVertices) return false;
        gpu = _shells.Get(mesh, mesh.Version);
        return true;
    }

    public bool TryGet(Engine.Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return false;
        gpu = _cache.Get(mesh, mesh.Version);
        return true;
    }

    /// <summary>Counts a drawn frame; now and then releases what is no longer drawn.</summary>
    public void EndFrame(bool age = true)
    {
        _cache.EndFrame(age);
        _shells.EndFrame(age);
    }

    /// <summary>Releases at once what is gone or long undrawn.</summary>
    public void Sweep()
    {
        _cache.Sweep();
        _shells.Sweep();
    }

    private static long Bytes(Engine.Mesh mesh) => mesh.VertexCount * 32L + mesh.TriangleCount * 12L;

    private static RlMesh Replace(Engine.Mesh mesh, RlMesh old, bool shell)
    {
        Raylib.UnloadMesh(old);
        return Upload(mesh, shell);
    }

    private static unsafe RlMesh Upload(Engine.Mesh mesh, bool shell)
    {
        int n = mesh.VertexCount, copies = shell ? 2 : 1;
        var gpu = new RlMesh(n * copies, mesh.TriangleCount * copies);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        bool colored = mesh.Colors.Length > 0;
        if (colored) gpu.AllocColors();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var uvs = gpu.TexCoordsAs<System.Numerics.Vector2>();
        var indices = gpu.IndicesAs<ushort>();
        var tris = mesh.Triangles;
        for (int copy = 0; copy < copies; copy++)
        {
            // In a shell the first copy is the inside: normals inward and every triangle turned round.
            bool inside = shell && copy == 0;
            int v0 = copy * n, i0 = copy * tris.Length;
            mesh.Vertices.CopyTo(vertices[v0..]);
            mesh.Normals.CopyTo(normals[v0..]);
            if (inside)
                for (int v = v0; v < v0 + n; v++) normals[v] = -normals[v];
            // Engine textures store their bottom row first, as GL does, so texture coordinates pass unchanged.
            mesh.Uvs.CopyTo(uvs[v0..]);
            if (colored)
            {
                var colors = gpu.ColorsAs<Raylib_cs.Color>();
                var source = mesh.Colors;
                for (int v = 0; v < n; v++) colors[v0 + v] = SceneRenderer.ToRaylib(source[v]);
            }
            for (int t = 0; t < tris.Length; t += 3)
            {
                // The z mirror turns clockwise-from-the-front into what GL calls back faces; swap to keep culling right.
                indices[i0 + t] = (ushort)(v0 + tris[t]);
                indices[i0 + t + 1] = (ushort)(v0 + tris[inside ? t + 1 : t + 2]);
                indices[i0 + t + 2] = (ushort)(v0 + tris[inside ? t + 2 : t + 1]);
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the GPU buffers only; the engine mesh still holds the geometry for a later upload. The
        // indices stay: a mesh without them is drawn as a plain triangle list.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        if (colored) Raylib.MemFree(gpu.Colors);
        gpu.Colors = null;
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        return gpu;
    }

    public void Dispose()
    {
        _cache.Dispose();
        _shells.Dispose();
    }
}
