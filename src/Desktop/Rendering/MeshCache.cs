using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Engine.Mesh, (RlMesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(Engine.Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return true;
        }
        if (_meshes.ContainsKey(mesh)) Raylib.UnloadMesh(entry.Gpu);
        _meshes.Remove(mesh);
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return false;
        gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        return true;
    }

    private static RlMesh Upload(Engine.Mesh mesh)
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
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) Raylib.UnloadMesh(gpu);
        _meshes.Clear();
    }
}
