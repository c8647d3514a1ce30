using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Triangle geometry in the engine's left-handed space: positions, normals and texture coordinates per vertex,
/// and three vertex indices per triangle, wound clockwise as seen from the front. Meshes are shared between
/// renderers; the host uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>Most vertices one mesh may hold (16-bit indices on the GPU side).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private Color[] _colors = Array.Empty<Color>();

    /// <summary>Creates an empty mesh with a name for messages.</summary>
    public Mesh(string name = "mesh") => Name = name;

    /// <summary>Name shown in messages.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in local units.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinates, one per vertex ((0, 0) is the bottom-left of a texture).</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Per-vertex colours multiplied into the surface colour; empty when the mesh has none (all white).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Bumped by every change; the host re-uploads a mesh whose version it has not seen.</summary>
    public int Version { get; private set; }

    /// <summary>Smallest box around the vertices, in local units.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>
    /// Replaces the geometry. Normals may be null (they are computed from the triangles) and so may texture
    /// coordinates (all zero); colours may be null (none, which draws as white). Takes effect at the next draw. Bad data throws <see cref="ArgumentException"/>
    /// naming the mesh and the fault, and leaves the old geometry in place.
    /// </summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} fit one mesh", nameof(vertices));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}' has {triangles.Length} triangle indices, not a multiple of 3", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{Name}' refers to vertex {index} of {vertices.Length}", nameof(triangles));
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (uvs != null && uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}' has {uvs.Length} texture coordinates for {vertices.Length} vertices", nameof(uvs));
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}' has {colors.Length} colours for {vertices.Length} vertices", nameof(colors));

        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs ?? new Vector2[vertices.Length];
        _normals = normals ?? ComputeNormals(vertices, triangles);
        _colors = colors ?? Array.Empty<Color>();
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    /// <summary>Recomputes smooth normals from the triangles (after moving vertices by hand).</summary>
    public void RecalculateNormals()
    {
        _normals = ComputeNormals(_vertices, _triangles);
        Version++;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise from the front in a left-handed space: (b − a) × (c − a) points outwards.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : MathUtil.Up;
        return normals;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
