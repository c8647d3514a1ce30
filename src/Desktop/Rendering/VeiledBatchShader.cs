using System.Numerics;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// The quad batch's shader (sprites, lines, particles) for frames drawn under a menu's veil: a texel times the vertex
/// colour, as the batch's own shader draws it, with the veil mixed in. Mixing toward the veil colour is exact for
/// alpha blending; for additive blending the veil only dims what is added, so <see cref="SetVeil"/> is then given black.
/// </summary>
internal sealed class VeiledBatchShader : IDisposable
{
    private const string VertexBody = """
        VERTEX_IN vec3 vertexPosition;
        VERTEX_IN vec2 vertexTexCoord;
        VERTEX_IN vec4 vertexColor;
        uniform mat4 mvp;
        VARYING vec2 fragTexCoord;
        VARYING vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        VARYING vec2 fragTexCoord;
        VARYING vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 veil;
        void main()
        {
            vec4 c = SAMPLE(texture0, fragTexCoord) * fragColor;
            FRAGMENT_OUT = vec4(mix(c.rgb, veil.rgb, veil.a), c.a);
        }
        """;

    private readonly int _veil = -1;
    private Vector4 _last = new(float.NaN);

    public VeiledBatchShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex330 + VertexBody, LitShader.Fragment330Head + FragmentBody);
        if (!LitShader.Usable(Shader))
        {
            Release();
            Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex100 + VertexBody, LitShader.Fragment100Head + FragmentBody);
        }
        if (!LitShader.Usable(Shader))
        {
            Release();
            return;
        }
        _veil = Raylib.GetShaderLocation(Shader, "veil");
        IsReady = _veil >= 0;
    }

    public Shader Shader { get; private set; }

    /// <summary>False where the driver refused the shader: frames under a veil then draw it over the world as a rectangle.</summary>
    public bool IsReady { get; }

    /// <summary>Sets the veil's colour and coverage; call with nothing waiting in the quad batch, as it applies to what is sent next.</summary>
    public void SetVeil(Vector4 veil)
    {
        if (!IsReady || veil == _last) return;
        _last = veil;
        Raylib.SetShaderValue(Shader, _veil, veil, ShaderUniformDataType.Vec4);
    }

    private void Release()
    {
        if (LitShader.Usable(Shader)) Raylib.UnloadShader(Shader);
        Shader = default;
    }

    public void Dispose() => Release();
}
