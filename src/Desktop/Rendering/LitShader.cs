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
    private const string Vertex330 = "#version 330\n#define VERTEX_IN in\n#define VARYING out\n" + VertexBody;
    private const string Vertex100 = "#version 100\n#define VERTEX_IN attribute\n#define VARYING varying\n" + VertexBody;
    private const string Fragment330 = "#version 330\n#define VARYING in\n#define SAMPLE texture\n#define FRAGMENT_OUT finalColor\nout vec4 finalColor;\n" + FragmentBody;
    private const string Fragment100 = "#version 100\nprecision mediump float;\n#define VARYING varying\n#define SAMPLE texture2D\n#define FRAGMENT_OUT gl_FragColor\n" + FragmentBody;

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
        VARYING vec3 fragPosition;
        VARYING vec2 fragTexCoord;
        VARYING vec3 fragNormal;
        VARYING vec3 fragLightFront;
        VARYING vec3 fragLightBack;
        VARYING vec4 fragColor;
        vec3 lightFor(vec3 n)
        {
            // Wrapped diffuse keeps the terminator soft, as under a big studio light.
            float wrap = clamp((dot(n, normalize(-lightDir)) + 0.4) / 1.4, 0.0, 1.0);
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * wrap * 0.62;
        }
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightFront = lightFor(fragNormal);
            fragLightBack = lightFor(-fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        VARYING vec3 fragPosition;
        VARYING vec2 fragTexCoord;
        VARYING vec3 fragNormal;
        VARYING vec3 fragLightFront;
        VARYING vec3 fragLightBack;
        VARYING vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float rim;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        void main()
        {
            // Merged still meshes carry each member's colour per vertex; a mesh without colours reads white.
            vec4 base = SAMPLE(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 lit = fragLightFront;
            if (!gl_FrontFacing)
            {
                n = -n;
                lit = fragLightBack;
            }
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -lightDir;
            float ndl = dot(n, l);
            float s = max(dot(n, normalize(l + v)), 0.0);
            float s2 = s * s;
            float s8 = s2 * s2;
            s8 *= s8;
            float s32 = s8 * s8;
            s32 *= s32;
            float highlight = s32 * s8 * (ndl > 0.0 ? 0.22 : 0.0);
            float f = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float fresnel = f * f * f * rim;
            vec3 color = base.rgb * lit + lightColor * highlight + emission + vec3(fresnel * 0.55);
            float alpha = clamp(base.a + fresnel * 0.6 + highlight * (1.0 - base.a), 0.0, 1.0);
            // Distance haze toward the clear colour hides the floor's far edge.
            float haze = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, length(viewPos - fragPosition)) : 0.0;
            FRAGMENT_OUT = vec4(mix(color, fogColor, haze), alpha);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _viewPos;
    private readonly int _emission;
    private readonly int _rim;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader(Action<string> log)
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        if (!Usable(Shader))
        {
            log("renderer: GLSL 330 shader refused, trying GLSL 100");
            Shader = Raylib.LoadShaderFromMemory(Vertex100, Fragment100);
        }
        if (!Usable(Shader))
        {
            log("renderer: no lit shader could be built; drawing unlit");
            IsLit = false;
        }
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    public bool IsLit { get; } = true;

    private static bool Usable(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : new Vector3(0, -1, 0), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    private Vector3 _lastEmission = new(float.NaN);
    private float _lastRim = float.NaN;

    /// <summary>Sets the per-surface values; most surfaces share them, so unchanged values are not sent again.</summary>
    public void SetSurface(Vector3 emission, float rim)
    {
        if (!IsLit || (emission == _lastEmission && rim == _lastRim)) return;
        _lastEmission = emission;
        _lastRim = rim;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
