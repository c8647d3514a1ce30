using System.Numerics;

namespace ChimeraLab.Engine;

public sealed partial class Mesh
{
    /// <summary>A box centred on the origin with edge lengths <paramref name="size"/> (local units).</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, MathUtil.Up, -MathUtil.Up, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, so the four corners go round its edge.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : MathUtil.Up;
            var v = Vector3.Cross(n, u);
            int first = b.VertexCount;
            for (int k = 0; k < 4; k++)
            {
                float su = k is 0 or 3 ? -1f : 1f;
                float sv = k < 2 ? -1f : 1f;
                var p = (n + u * su + v * sv) * h;
                b.AddVertex(p, n, new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
            }
            b.AddQuad(first, first + 1, first + 2, first + 3);
        }
        return b.ToMesh("box");
    }

    /// <summary>A flat rectangle in the xz plane facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hz = depth * 0.5f;
        int a = b.AddVertex(new Vector3(-hx, 0, -hz), MathUtil.Up, new Vector2(0, 0));
        int c = b.AddVertex(new Vector3(hx, 0, -hz), MathUtil.Up, new Vector2(1, 0));
        int d = b.AddVertex(new Vector3(hx, 0, hz), MathUtil.Up, new Vector2(1, 1));
        int e = b.AddVertex(new Vector3(-hx, 0, hz), MathUtil.Up, new Vector2(0, 1));
        b.AddQuad(a, c, d, e);
        return b.ToMesh("plane");
    }

    /// <summary>A sphere of <paramref name="radius"/> around the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 32, int rings = 16)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        var normals = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings - MathF.PI / 2f;
            normals[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile[i] = normals[i] * radius;
        }
        return Revolve("sphere", profile, normals, segments);
    }

    /// <summary>
    /// A capsule along y: a cylinder of <paramref name="radius"/> closed by two half-spheres, <paramref name="height"/>
    /// from end to end (raised to 2 × radius when shorter).
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 32, int capRings = 8)
    {
        capRings = Math.Max(2, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>();
        var normals = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings - MathF.PI / 2f;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            normals.Add(n);
            profile.Add(n * radius - new Vector2(0, half));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            normals.Add(n);
            profile.Add(n * radius + new Vector2(0, half));
        }
        return Revolve("capsule", profile.ToArray(), normals.ToArray(), segments);
    }

    /// <summary>A closed cylinder along y of <paramref name="radius"/> and <paramref name="height"/>, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32)
    {
        float h = height * 0.5f;
        // Flat caps and a smooth side need their own vertices at the rims.
        var profile = new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(radius, -h), new Vector2(radius, h), new Vector2(radius, h), new Vector2(0, h) };
        var normals = new[] { -new Vector2(0f, 1f), -new Vector2(0f, 1f), Vector2.UnitX, Vector2.UnitX, new Vector2(0f, 1f), new Vector2(0f, 1f) };
        return Revolve("cylinder", profile, normals, segments, splitAt: new[] { 1, 3 });
    }

    /// <summary>
    /// A surface of revolution about y: <paramref name="profile"/> holds (distance from the axis, height) from the
    /// bottom up; normals are worked out from the profile. For vases, flasks, domes and the like.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 32, string name = "lathe")
    {
        if (profile.Length < 2) throw new ArgumentException($"mesh '{name}' needs at least two profile points", nameof(profile));
        var points = profile.ToArray();
        var normals = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var n = new Vector2(tangent.Y, -tangent.X);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitX;
        }
        return Revolve(name, points, normals, segments);
    }

    private static Mesh Revolve(string name, Vector2[] profile, Vector2[] profileNormals, int segments, int[]? splitAt = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        int columns = segments + 1;
        for (int i = 0; i < profile.Length; i++)
        {
            for (int j = 0; j <= segments; j++)
            {
                // φ = 0 faces +z and φ = 90° faces +x, matching the engine's yaw.
                float phi = MathF.Tau * j / segments;
                float s = MathF.Sin(phi), c = MathF.Cos(phi);
                var p = profile[i];
                var n = profileNormals[i];
                b.AddVertex(new Vector3(p.X * s, p.Y, p.X * c), new Vector3(n.X * s, n.Y, n.X * c), new Vector2(j / (float)segments, i / (float)(profile.Length - 1)));
            }
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            if (splitAt != null && Array.IndexOf(splitAt, i) >= 0) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = i * columns + j;
                b.AddQuad(a, a + 1, a + columns + 1, a + columns);
            }
        }
        return b.ToMesh(name);
    }
}
