using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One directional light with ambient fill, vertex colours, a texture and linear fog, so
/// shapes read as solid under the software renderer without per-pixel cost beyond a dot product.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{SunShadowGlsl.VertexDeclarations}}
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            {{SunShadowGlsl.VertexPlacement}}
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        {{LightingGlsl.Declarations}}
        {{SunShadowGlsl.FragmentLookup}}
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb = base.rgb * (hemisphereFill(n) + lightColor * diffuse * (diffuse > 0.0 ? sunLight() : 1.0));
            }
            if (fogOn == 1) rgb = mix(rgb, fogColor, hazeAt(fragPosition));
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly LightingUniforms _lighting;
    private readonly int _unlit;
    private int _unlitValue = -1;

    /// <param name="sunShadows">Compiles in the shadow map's lookup.</param>
    public LitShader(bool sunShadows)
        : this(SunShadowGlsl.Variant(VertexSource, sunShadows), SunShadowGlsl.Variant(FragmentSource, sunShadows))
    {
    }

    private LitShader(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        _lighting = new LightingUniforms(Shader);
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>The same light and haze per corner, without the shadow lookup (<see cref="VertexLitGlsl"/>).</summary>
    public static LitShader PerVertex() => new(VertexLitGlsl.Vertex, VertexLitGlsl.Fragment);

    /// <summary>This frame's shadow map (the drawing material binds its texture).</summary>
    public void SetShadow(ShadowMap map) => _lighting.SetShadow(map);

    /// <summary>Per-camera values: the sun (raylib space, pointing the way the light travels), ambient, fog.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, Vector2 fogRange) =>
        _lighting.Set(lightDirection, lightColor, ambient, viewPosition, fog, fogColor, fogRange);

    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1 : 0;
        if (v != _unlitValue)
        {
            _unlitValue = v;
            Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
