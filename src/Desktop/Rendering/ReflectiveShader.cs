using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A surface that shows its planar reflection ("_ReflectionTex"): the reflection was drawn from
/// the drawing camera's eye mirrored about the surface, so each pixel of the surface samples the
/// picture where it lies on the screen. A Fresnel term mixes in the surface's own lit colour,
/// strong looking straight down and faint at a glancing view, then the same fog as the rest.
/// </summary>
internal sealed class ReflectiveShader : IDisposable
{
    private const string VertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{SunShadowGlsl.VertexDeclarations}}
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            {{SunShadowGlsl.VertexPlacement}}
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 viewport;
        uniform float aspectScale;
        uniform vec3 fogColor;
        {{LightingGlsl.Declarations}}
        {{SunShadowGlsl.FragmentLookup}}
        out vec4 finalColor;
        void main()
        {
            vec2 uv = (gl_FragCoord.xy - viewport.xy) / viewport.zw;
            uv.x = 0.5 + (uv.x - 0.5) * aspectScale;
            vec3 reflected = texture(texture0, clamp(uv, 0.0, 1.0)).rgb;
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            float facing = clamp(dot(n, toEye), 0.0, 1.0);
            float fresnel = 0.2 + 0.7 * pow(1.0 - facing, 3.0);
            vec3 body = colDiffuse.rgb * (ambient + lightColor * max(dot(n, -lightDir), 0.0) * sunLight());
            vec3 rgb = mix(body, reflected * mix(vec3(1.0), colDiffuse.rgb * 1.6, 0.35), fresnel);
            if (fogOn == 1) rgb = mix(rgb, fogColor, hazeAt(fragPosition));
            finalColor = vec4(rgb, 1.0);
        }
        """;

    private readonly LightingUniforms _lighting;
    private readonly int _viewport;
    private readonly int _aspectScale;
    private Material _material;

    /// <param name="sunShadows">Compiles in the shadow map's lookup.</param>
    public ReflectiveShader(bool sunShadows)
    {
        Shader = Raylib.LoadShaderFromMemory(SunShadowGlsl.Variant(VertexSource, sunShadows), SunShadowGlsl.Variant(FragmentSource, sunShadows));
        _lighting = new LightingUniforms(Shader);
        _viewport = Raylib.GetShaderLocation(Shader, "viewport");
        _aspectScale = Raylib.GetShaderLocation(Shader, "aspectScale");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>This frame's shadow map, bound beside the reflection.</summary>
    public unsafe void SetShadow(ShadowMap map)
    {
        _lighting.SetShadow(map);
        _material.Maps[(int)LightingUniforms.ShadowSlot].Texture = map.Active ? map.Texture : default;
    }

    /// <summary>Per-camera values, the same as the lit shader's.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, Vector2 fogRange) =>
        _lighting.Set(lightDirection, lightColor, ambient, viewPosition, fog, fogColor, fogRange);

    /// <summary>
    /// Draws a surface over its reflection. The viewport is the drawing camera's, in the target's
    /// pixels from the bottom-left; the reflection's picture may be of another shape than the
    /// viewport (same vertical view), which the sampling makes up for.
    /// </summary>
    public unsafe void Draw(Mesh mesh, Engine.Mathematics.Color colour, Matrix4x4 model, Texture2D reflection, Vector4 viewport)
    {
        var pictureAspect = reflection.Height > 0 ? (float)reflection.Width / reflection.Height : 1f;
        var viewportAspect = viewport.W > 0f ? viewport.Z / viewport.W : 1f;
        Raylib.SetShaderValue(Shader, _viewport, viewport, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _aspectScale, viewportAspect / pictureAspect, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(colour);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = reflection;
        Raylib.DrawMesh(mesh, _material, model);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
