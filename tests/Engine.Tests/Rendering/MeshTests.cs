/*
 * Checks mesh geometry: the generated primitives, and what SetGeometry accepts, refuses and
 * derives. The primitives go through one shared theory that tests winding, normals and size, while
 * the open plane has its own test because it has no inside. The remaining tests call SetGeometry
 * directly and watch Version, which tells whether a mesh took new data.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The vector is the expected upper corner of the bounds. Centred shapes give half their size:
    /// a capsule of height 3 reaches 1.5, caps included. The lathe profile is (radius, height)
    /// pairs and stands on y = 0, so it reaches its widest radius 1 and its full height 1.2.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Primitives => new()
    {
        { "box", Mesh.Box(new Vector3(1, 2, 3)), new Vector3(0.5f, 1f, 1.5f) },
        { "sphere", Mesh.Sphere(0.5f), new Vector3(0.5f) },
        { "capsule", Mesh.Capsule(0.5f, 3f), new Vector3(0.5f, 1.5f, 0.5f) },
        { "cylinder", Mesh.Cylinder(1f, 2f), new Vector3(1f) },
        { "lathe", Mesh.Lathe(new[] { new Vector2(0, 0), new Vector2(1, 0.2f), new Vector2(0.6f, 1f), new Vector2(0, 1.2f) }), new Vector3(1f, 1.2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outwards_with_clockwise_triangles(string name, Mesh mesh, Vector3 extent)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        var (min, max) = mesh.Bounds;
        // Taken from the bounds, not the origin, since the lathe's middle lies at y = 0.6.
        var centre = (min + max) * 0.5f;
        Assert.True(mesh.TriangleCount > 0, name);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]];
            // With corners a, b, c this is (b − a) × (c − a), so swapping two indices of a
            // triangle flips its sign.
            var face = Vector3.Cross(v[tris[t + 1]] - a, v[tris[t + 2]] - a);
            var middle = (a + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            // Clockwise from outside in our left-handed space: the winding normal points away from the centre,
            // and so do the vertex normals.
            Assert.True(Vector3.Dot(face, middle - centre) > -1e-6f, $"{name}: triangle {t / 3} winds inwards");
            // Strictly positive, so a triangle without area fails here although the check above
            // tolerates it. The normal of the first corner stands for the triangle.
            Assert.True(Vector3.Dot(n[tris[t]], face) > 0f, $"{name}: normal of triangle {t / 3} disagrees with its winding");
        }
        Assert.Equal(extent.X, max.X, 1e-3f);
        Assert.Equal(extent.Y, max.Y, 1e-3f);
        Assert.Equal(extent.Z, max.Z, 1e-3f);
    }

    [Fact]
    public void Colours_that_do_not_match_the_vertices_are_refused()
    {
        var mesh = Mesh.Box(Vector3.One);
        var vertices = mesh.Vertices.ToArray();
        // A box has 24 vertices, so 3 colours cannot match, and the message must give the count
        // that was passed.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetGeometry(vertices, mesh.Triangles.ToArray(), colors: new Color[3]));
        Assert.Contains("3 colours", e.Message);
        mesh.SetGeometry(vertices, mesh.Triangles.ToArray(), colors: new Color[vertices.Length]);
        Assert.Equal(vertices.Length, mesh.Colors.Length);
        // New geometry without colours drops the old ones.
        mesh.SetGeometry(vertices, mesh.Triangles.ToArray());
        Assert.Equal(0, mesh.Colors.Length);
    }

    [Fact]
    public void Plane_faces_up()
    {
        var mesh = Mesh.Plane(2, 4);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0f);
        Assert.Equal(new Vector3(1, 0, 2), mesh.Bounds.Max);
    }

    /// <summary>
    /// One row for each refusal: an index count of 2, an index of 3 where the last vertex is 2, and
    /// one vertex too many. The last has no triangles, so that only the vertex limit can refuse it.
    /// </summary>
    public static TheoryData<Vector3[], int[], string> BadGeometry => new()
    {
        { new[] { Vector3.Zero, Vector3.UnitX }, new[] { 0, 1 }, "multiple of 3" },
        { new[] { Vector3.Zero, Vector3.UnitX, MathUtil.Up }, new[] { 0, 1, 3 }, "vertex 3" },
        { new Vector3[Mesh.MaxVertices + 1], Array.Empty<int>(), "at most" },
    };

    [Theory]
    [MemberData(nameof(BadGeometry))]
    public void Bad_geometry_is_refused_by_name_and_keeps_the_old_mesh(Vector3[] vertices, int[] triangles, string message)
    {
        var mesh = Mesh.Box(Vector3.One);
        mesh.Name = "crate";
        int version = mesh.Version;
        var e = Assert.Throws<ArgumentException>(() => mesh.SetGeometry(vertices, triangles));
        Assert.Contains("crate", e.Message);
        Assert.Contains(message, e.Message);
        // Six faces with four corners each make 24 vertices: the refused call left the box
        // untouched, and the unchanged version shows no update either.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Generated_geometry_gets_normals_and_a_new_version()
    {
        var mesh = new Mesh("tri");
        // No normals are passed, so they come from the winding: Up × UnitX = (0, 0, −1).
        mesh.SetGeometry(new[] { Vector3.Zero, MathUtil.Up, Vector3.UnitX }, new[] { 0, 1, 2 });
        // Clockwise seen from −z: the normal points at the viewer.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(1, mesh.Version);
    }
}
