using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace ChimeraLab.Floor;

/// <summary>
/// The floor a frame of the game is measured against: a plain Raylib-cs program, none of our renderer, drawing what a
/// scene of ours draws in about the same amount: 44 lit meshes, some 16.5k triangles, a ground filling the lower
/// half of the window and shapes standing on it, one directional light, uncapped. It prints one line in the game's
/// <c>--stats</c> words, so the two can be divided: <c>floor: frames=N fps=… frame_ms_p50=… p99=… calls=44 tris=…</c>.
/// <para>Options: <c>--size WxH</c> (540x960), <c>--frames N</c> frames measured (600), <c>--skip N</c> frames first
/// left out (60: uploads, the driver's first shader use).</para>
/// </summary>
public static class FloorProgram
{
    private const int Meshes = 44;

    // Per-vertex diffuse and a sky-to-ground ambient: the cheapest light that still reads as lit.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, normalize(vec3(0.4, 0.8, -0.45))), 0.0);
            vec3 ambient = mix(vec3(0.30, 0.27, 0.25), vec3(0.45, 0.50, 0.58), n.y * 0.5 + 0.5);
            fragColor = vec4(colDiffuse.rgb * (ambient + vec3(0.62) * diffuse), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static unsafe int Main(string[] args)
    {
        int width = 540, height = 960, frames = 600, skip = 60;
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--size" => TrySize(next, out width, out height),
                "--frames" => int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
                "--skip" => int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out skip),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"floor: cannot read '{args[i]} {next}'; options: --size WxH, --frames N, --skip N");
                return 2;
            }
            i++;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ChimeraLab floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("floor: the window could not be opened (no OpenGL 3.3 capable display?)");
            return 3;
        }
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var scene = BuildScene(shader, out int triangles);
        var camera = new Camera3D(new Vector3(0f, 4.2f, -9f), new Vector3(0f, 1f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < skip + frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(186, 208, 226, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, material, transform) in scene) Raylib.DrawMesh(mesh, material, transform);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= skip) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        foreach (var (mesh, _, _) in scene) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();

        if (times.Count == 0) return 1;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double total = sorted.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"floor: frames={sorted.Length} fps={1000.0 * sorted.Length / total:0.0} frame_ms_p50={Percentile(sorted, 0.5):0.00} p99={Percentile(sorted, 0.99):0.00} calls={scene.Count} tris={triangles} size={width}x{height}"));
        return 0;
    }

    // A ground, then rows of spheres, boxes and cylinders on it, their triangles summing to about 16.5k.
    private static unsafe List<(Mesh, Material, Matrix4x4)> BuildScene(Shader shader, out int triangles)
    {
        var palette = new[] { new Color(232, 120, 96, 255), new Color(110, 190, 160, 255), new Color(240, 200, 110, 255), new Color(120, 150, 220, 255) };
        var scene = new List<(Mesh, Material, Matrix4x4)>(Meshes);
        int sum = 0;
        void Add(Mesh mesh, Color colour, Matrix4x4 transform)
        {
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            scene.Add((mesh, material, transform));
            sum += mesh.TriangleCount;
        }
        Add(Raylib.GenMeshPlane(40f, 40f, 8, 8), new Color(150, 140, 128, 255), Matrix4x4.Identity);
        for (int i = 1; i < Meshes; i++)
        {
            int row = (i - 1) / 7, column = (i - 1) % 7;
            var at = new Vector3((column - 3) * 1.3f, 0.55f, row * 1.5f - 2f);
            var mesh = (i % 3) switch
            {
                0 => Raylib.GenMeshSphere(0.55f, 12, 12),
                1 => Raylib.GenMeshCylinder(0.45f, 1.1f, 45),
                _ => Raylib.GenMeshCube(0.9f, 0.9f, 0.9f),
            };
            var place = i % 3 == 1 ? Matrix4x4.CreateTranslation(at - new Vector3(0f, 0.55f, 0f)) : Matrix4x4.CreateTranslation(at);
            // Raylib's matrices are column-major: its transform is the transpose of System.Numerics'.
            Add(mesh, palette[i % palette.Length], Matrix4x4.Transpose(Matrix4x4.CreateRotationY(i * 0.4f) * place));
        }
        triangles = sum;
        return scene;
    }

    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) && width > 0 && height > 0;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
