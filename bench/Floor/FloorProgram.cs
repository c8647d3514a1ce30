using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChimeraLab.Floor;

/// <summary>
/// The floor a frame of the game is measured against: a plain Raylib-cs program, none of our renderer, drawing what a
/// scene of ours draws in about the same amount: 44 lit meshes, some 16.5k triangles, a ground and a back wall
/// that together fill the window as a room of ours does, shapes standing on the ground, one directional light, uncapped. It prints one line in the game's
/// <c>--stats</c> words, so the two can be divided: <c>floor: frames=N fps=… frame_ms_p50=… p99=… calls=44 tris=…</c>.
/// A software rasteriser gets the game's thread count (half the processors, 2 to 8, unless LP_NUM_THREADS says).
/// <para>Options: <c>--size WxH</c> (540x960), <c>--frames N</c> frames measured (600), <c>--skip N</c> frames first
/// left out (60: uploads, the driver's first shader use), <c>--light pixel|vertex</c> where the light is worked out
/// (pixel).</para>
/// </summary>
public static partial class FloorProgram
{
    private const int Meshes = 44;

    // Diffuse from one directional light and a sky-to-ground ambient, worked out per pixel (the usual lit shader) or,
    // with --light vertex, per vertex (the cheapest light that still reads as lit).
    private const string Light = """
        vec3 lightFor(vec3 n)
        {
            float diffuse = max(dot(n, normalize(vec3(0.4, 0.8, -0.45))), 0.0);
            return mix(vec3(0.30, 0.27, 0.25), vec3(0.45, 0.50, 0.58), n.y * 0.5 + 0.5) + vec3(0.62) * diffuse;
        }
        """;

    private const string PixelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PixelFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + Light + """
        void main() { finalColor = vec4(colDiffuse.rgb * lightFor(normalize(fragNormal)), colDiffuse.a); }
        """;

    private const string VertexVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        """ + Light + """
        void main()
        {
            fragColor = vec4(colDiffuse.rgb * lightFor(normalize(vec3(matNormal * vec4(vertexNormal, 0.0)))), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static unsafe int Main(string[] args)
    {
        int width = 540, height = 960, frames = 600, skip = 60;
        bool perPixel = true;
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--size" => TrySize(next, out width, out height),
                "--frames" => int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
                "--skip" => int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out skip),
                "--light" => TryLight(next, out perPixel),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"floor: cannot read '{args[i]} {next}'; options: --size WxH, --frames N, --skip N, --light pixel|vertex");
                return 2;
            }
            i++;
        }

        SameRasteriserThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ChimeraLab floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("floor: the window could not be opened (no OpenGL 3.3 capable display?)");
            return 3;
        }
        Raylib.SetTargetFPS(0);
        var shader = perPixel ? Raylib.LoadShaderFromMemory(PixelVertex, PixelFragment) : Raylib.LoadShaderFromMemory(VertexVertex, VertexFragment);
        var scene = BuildScene(shader, out int triangles);
        var camera = new Camera3D(new Vector3(0f, 4.2f, -9f), new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f), 50f, CameraProjection.Perspective);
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
            $"floor: frames={sorted.Length} fps={1000.0 * sorted.Length / total:0.0} frame_ms_p50={Percentile(sorted, 0.5):0.00} p99={Percentile(sorted, 0.99):0.00} calls={scene.Count} tris={triangles} size={width}x{height} light={(perPixel ? "pixel" : "vertex")}"));
        return 0;
    }

    // A ground and a back wall, then rows of spheres, boxes and cylinders on the ground, their triangles summing to about 16.5k.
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
        // Stood up, facing the camera.
        var wall = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 10f, 9f);
        Add(Raylib.GenMeshPlane(40f, 20f, 8, 8), new Color(200, 204, 210, 255), Matrix4x4.Transpose(wall));
        for (int i = 1; i < Meshes - 1; i++)
        {
            int row = (i - 1) / 7, column = (i - 1) % 7;
            var at = new Vector3((column - 3) * 1.3f, 0.55f, row * 1.5f - 2f);
            var mesh = (i % 3) switch
            {
                0 => Raylib.GenMeshSphere(0.55f, 12, 12),
                1 => Raylib.GenMeshCylinder(0.45f, 1.1f, 48),
                _ => Raylib.GenMeshCube(0.9f, 0.9f, 0.9f),
            };
            var place = i % 3 == 1 ? Matrix4x4.CreateTranslation(at - new Vector3(0f, 0.55f, 0f)) : Matrix4x4.CreateTranslation(at);
            // Raylib's matrices are column-major: its transform is the transpose of System.Numerics'.
            Add(mesh, palette[i % palette.Length], Matrix4x4.Transpose(Matrix4x4.CreateRotationY(i * 0.4f) * place));
        }
        triangles = sum;
        return scene;
    }

    // The game gives a software rasteriser half the processors (2 to 8) unless LP_NUM_THREADS is set; the floor
    // must run under the same rule, or the ratio measures the thread count.
    private static void SameRasteriserThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") != null) return;
        string threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8).ToString(CultureInfo.InvariantCulture);
        _ = SetEnv("LP_NUM_THREADS", threads, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private static bool TryLight(string text, out bool perPixel)
    {
        perPixel = text == "pixel";
        return text is "pixel" or "vertex";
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
