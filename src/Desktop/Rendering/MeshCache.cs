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
    private readonly GpuCache<Engine.Mesh, RlMesh> _cache = new(Upload, Replace, Raylib.UnloadMesh, Bytes);

    /// <summary>Meshes held on the GPU now.</summary>
    public int Count => _cache.Count;

    /// <summary>Bytes of vertex and index data held now.</summary>
    public long HeldBytes => _cache.Bytes;

    public bool TryGet(Engine.Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return false;
        gpu = _cache.Get(mesh, mesh.Version);
        return true;
    }

    /// <summary>Counts a drawn frame; now and then releases what is no longer drawn.</summary>
    public void EndFrame() => _cache.EndFrame();

    /// <summary>Releases at once what is gone or long undrawn.</summary>
    public void Sweep() => _cache.Sweep();

    private static long Bytes(Engine.Mesh mesh) => mesh.VertexCount * 32L + mesh.TriangleCount * 6L;

    private static RlMesh Replace(Engine.Mesh mesh, RlMesh old)
    {
        Raylib.UnloadMesh(old);
        return Upload(mesh);
    }

    private static unsafe RlMesh Upload(Engine.Mesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var uvs = gpu.TexCoordsAs<System.Numerics.Vector2>();
        var indices = gpu.IndicesAs<ushort>();
        mesh.Vertices.CopyTo(vertices);
        mesh.Normals.CopyTo(normals);
        var source = mesh.Uvs;
        // Engine textures store their bottom row first, as GL does, so texture coordinates pass unchanged.
        source.CopyTo(uvs);
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The z mirror turns clockwise-from-the-front into what GL calls back faces; swap to keep culling right.
            indices[t] = (ushort)tris[t];
            indices[t + 1] = (ushort)tris[t + 2];
            indices[t + 2] = (ushort)tris[t + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the GPU buffers only; the engine mesh still holds the geometry for a later upload.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Indices);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Indices = null;
        return gpu;
    }

    public void Dispose() => _cache.Dispose();
}
