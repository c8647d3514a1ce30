using System.Numerics;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Our surface shader: wrapped diffuse from one directional light, a sky-to-ground ambient, a soft highlight,
/// emission, and a rim term that gives glass its edge. GLSL 330, with a GLSL 100 copy for GL ES drivers.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // One source for both dialects: the headers map the few words GLSL 330 and GLSL 100 spell differently.
    internal const string Vertex330 = "#version 330\n#define VERTEX_IN in\n#define VARYING out\n";
    internal const string Vertex100 = "#version 100\n#define VERTEX_IN attribute\n#define VARYING varying\n";
    internal const string Fragment330Head = "#version 330\n#define VARYING in\n#define SAMPLE texture\n#define FRAGMENT_OUT finalColor\nout vec4 finalColor;\n";
    internal const string Fragment100Head = "#version 100\nprecision mediump float;\n#define VARYING varying\n#define SAMPLE texture2D\n#define FRAGMENT_OUT gl_FragColor\n";

    // The fragment stage is the whole cost on a CPU rasteriser, so what varies slowly across a surface (wrapped
    // diffuse, the sky-to-ground ambient) is worked out per vertex, for both faces; the highlight and the rim stay
    // per pixel, with their powers spelled as products. Haze stays per pixel too: the ground is one big quad whose
    // far corners are all haze, so haze blended between its vertices would grey the whole of it.
    private const string VertexBody = """
        VERTEX_IN vec3 vertexPosition;
        VERTEX_IN vec2 vertexTexCoord;
        VERTEX_IN vec3 vertexNormal;
        VERTEX_IN vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        VARYING vec3 fragView;
        VARYING vec2 fragTexCoord;
        VARYING vec3 fragNormal;
        VARYING vec4 fragLightFront;
        #if TWO_SIDED
        VARYING vec3 fragLightBack;
        #endif
        vec3 lightFor(vec3 n)
        {
            // Wrapped diffuse keeps the terminator soft, as under a big studio light.
            float wrap = clamp((dot(n, normalize(-lightDir)) + 0.4) / 1.4, 0.0, 1.0);
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * wrap * 0.62;
        }
        void main()
        {
            // Toward the eye, not normalised: it varies linearly over a triangle, so it interpolates exactly.
            fragView = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The vertex colour (a merged mesh's member colour, the same over each triangle) rides in the light: one
            // value to interpolate per pixel instead of two.
            fragLightFront = vec4(vertexColor.rgb * lightFor(fragNormal), vertexColor.a);
        #if TWO_SIDED
            fragLightBack = vertexColor.rgb * lightFor(-fragNormal);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        VARYING vec3 fragView;
        VARYING vec2 fragTexCoord;
        VARYING vec3 fragNormal;
        VARYING vec4 fragLightFront;
        #if TWO_SIDED
        VARYING vec3 fragLightBack;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 emission;
        uniform float rim;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 veil;
        void main()
        {
            // Merged meshes carry each member's colour per vertex, in the light since the vertex stage; a mesh without colours reads white.
        #if TEXTURED
            vec4 base = SAMPLE(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            base.a *= fragLightFront.a;
            vec3 n = normalize(fragNormal);
            vec3 lit = fragLightFront.rgb;
        #if TWO_SIDED
            if (!gl_FrontFacing)
            {
                n = -n;
                lit = fragLightBack;
            }
        #endif
            float toEye2 = dot(fragView, fragView);
            float toEyeInverse = inversesqrt(toEye2);
            vec3 v = fragView * toEyeInverse;
            vec3 l = -lightDir;
            float ndl = dot(n, l);
            vec3 h = l + v;
            float s = max(dot(n, h), 0.0) * inversesqrt(dot(h, h));
            float s2 = s * s;
            float s8 = s2 * s2;
            s8 *= s8;
            float s32 = s8 * s8;
            s32 *= s32;
            float highlight = s32 * s8 * (ndl > 0.0 ? 0.22 : 0.0);
        #if RIM
            float f = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float fresnel = f * f * f * rim;
        #else
            float fresnel = 0.0;
        #endif
            vec3 color = base.rgb * lit + lightColor * highlight + emission + vec3(fresnel * 0.55);
            float alpha = clamp(base.a + fresnel * 0.6 + highlight * (1.0 - base.a), 0.0, 1.0);
        #if HAZE
            // Distance haze toward the clear colour hides the floor's far edge.
            float haze = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, toEye2 * toEyeInverse) : 0.0;
            color = mix(color, fogColor, haze);
        #endif
            // A menu's veil over the whole window, mixed in here instead of blended over every pixel afterwards; the
            // colour is clamped first, as the window would have stored it.
        #if VEILED
            color = mix(clamp(color, 0.0, 1.0), veil.rgb, veil.a);
        #else
            color = clamp(color, 0.0, 1.0);
        #endif
            FRAGMENT_OUT = vec4(color, alpha);
        }
        """;

    // Which variant each draw uses: a rim to light or not, a texture to sample or not, haze to reach or not, back
    // faces to light or not, a veil to mix in or not. The CPU rasteriser pays for every instruction of every pixel, and
    // most surfaces have no rim (only glass has), no texture (a white one multiplies by one), lie nearer than the haze
    // begins (where it adds nothing), are drawn with their back faces culled and under no veil (a clear one mixes in
    // nothing): those draw with the variants that skip the work. A variant is built the first time a surface needs it
    // (a fraction of a millisecond), since a scene uses a handful of them.
    private const int VariantCount = 32;
    private const int AnySurface = 31;
    private readonly Variant?[] _variants = new Variant?[VariantCount];
    private readonly Action<string> _log;
    private readonly string _vertexHead = Vertex330;
    private readonly string _fragmentHead = Fragment330Head;
    private Scene _scene;
    private bool _sceneSet;

    public LitShader(Action<string> log)
    {
        _log = log;
        if (Build(AnySurface) != null) return;
        log("renderer: GLSL 330 shader refused, trying GLSL 100");
        _vertexHead = Vertex100;
        _fragmentHead = Fragment100Head;
        if (Build(AnySurface) != null) return;
        log("renderer: no lit shader could be built; drawing unlit");
        IsLit = false;
    }

    /// <summary>The variant that lights a rim, samples a texture, adds haze, lights back faces and mixes in a veil: the one for any surface.</summary>
    public Shader Shader => _variants[AnySurface]?.Shader ?? new Shader { Id = Rlgl.GetShaderIdDefault() };

    public bool IsLit { get; } = true;

    /// <summary>
    /// The shader for a surface, textured or not, reaching into the haze or not, showing back faces or not, under the
    /// frame's veil if it has one, with the surface's own values set (unchanged values are not sent again).
    /// </summary>
    public Shader Use(bool textured, bool hazy, bool backFaces, Vector3 emission, float rim)
    {
        if (!IsLit) return Shader;
        bool veiled = !_sceneSet || _scene.Veil.W > 0f;
        int index = (veiled ? 16 : 0) + (rim > 0f ? 8 : 0) + (textured ? 4 : 0) + (hazy ? 2 : 0) + (backFaces ? 1 : 0);
        var variant = _variants[index] ?? Build(index) ?? _variants[AnySurface]!;
        variant.SetSurface(emission, rim);
        return variant.Shader;
    }

    private Variant? Build(int index)
    {
        var defines = $"#define RIM {(index >> 3) & 1}\n#define TEXTURED {(index >> 2) & 1}\n#define HAZE {(index >> 1) & 1}\n#define TWO_SIDED {index & 1}\n#define VEILED {index >> 4}\n";
        var shader = Raylib.LoadShaderFromMemory(_vertexHead + defines + VertexBody, _fragmentHead + defines + FragmentBody);
        if (!Usable(shader))
        {
            if (index == AnySurface) return null;
            // Built from the same source as the general variant, so unlikely: that one draws the surface instead.
            _log($"renderer: shader variant {index} refused; its surfaces draw with the general one");
            return _variants[index] = _variants[AnySurface];
        }
        var variant = new Variant(shader);
        if (_sceneSet) variant.SetScene(_scene);
        return _variants[index] = variant;
    }

    /// <summary>Whether the driver built <paramref name="shader"/> (a refused one comes back as the default shader).</summary>
    internal static bool Usable(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the frame's light, eye and haze, and the veil (colour and coverage, clear for none) mixed into every surface.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange, Vector4 veil)
    {
        if (!IsLit) return;
        var direction = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : new Vector3(0, -1, 0);
        _scene = new Scene(direction, lightColor, sky, ground, viewPosition, fogColor, fogRange, veil);
        _sceneSet = true;
        for (int i = 0; i < _variants.Length; i++)
        {
            // A refused variant shares the general one's object: set once.
            var v = _variants[i];
            if (v != null && (i == AnySurface || !ReferenceEquals(v, _variants[AnySurface]))) v.SetScene(_scene);
        }
    }

    public void Dispose()
    {
        var general = _variants[AnySurface];
        for (int i = 0; i < _variants.Length; i++)
            if (_variants[i] is { } v && (i == AnySurface || !ReferenceEquals(v, general))) Raylib.UnloadShader(v.Shader);
        Array.Clear(_variants);
    }

    /// <summary>The frame's values every variant is given.</summary>
    private readonly record struct Scene(Vector3 Direction, Vector3 LightColor, Vector3 Sky, Vector3 Ground, Vector3 ViewPosition, Vector3 FogColor, Vector2 FogRange, Vector4 Veil);

    private sealed class Variant(Shader shader)
    {
        public Shader Shader { get; } = shader;

        private readonly int _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        private readonly int _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        private readonly int _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        private readonly int _emission = Raylib.GetShaderLocation(shader, "emission");
        private readonly int _rim = Raylib.GetShaderLocation(shader, "rim");
        private readonly int _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        private readonly int _veil = Raylib.GetShaderLocation(shader, "veil");
        private Vector3 _lastEmission = new(float.NaN);
        private float _lastRim = float.NaN;

        public void SetScene(in Scene scene)
        {
            // A variant without a veil or haze has no such uniforms; a location of -1 is ignored.
            if (_veil >= 0) Raylib.SetShaderValue(Shader, _veil, scene.Veil, ShaderUniformDataType.Vec4);
            if (_fogColor >= 0) Raylib.SetShaderValue(Shader, _fogColor, scene.FogColor, ShaderUniformDataType.Vec3);
            if (_fogRange >= 0) Raylib.SetShaderValue(Shader, _fogRange, scene.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _lightDir, scene.Direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, scene.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientSky, scene.Sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientGround, scene.Ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, scene.ViewPosition, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Vector3 emission, float rim)
        {
            if (emission == _lastEmission && rim == _lastRim) return;
            _lastEmission = emission;
            _lastRim = rim;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
        }
    }
}
