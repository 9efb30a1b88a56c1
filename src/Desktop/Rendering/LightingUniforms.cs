using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The sun, ambient fill, fog and sun-shadow uniforms every lit shader of ours declares under the
/// same names: looked up once per shader, the light set once per camera, the shadow once per frame.
/// </summary>
internal readonly struct LightingUniforms
{
    /// <summary>The material slot the shadow map is bound in (raylib binds every slot that holds a texture).</summary>
    public const MaterialMapIndex ShadowSlot = MaterialMapIndex.Metalness;

    private readonly Shader _shader;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _fogOn;
    private readonly int _shadowMatrix;
    private readonly int _shadowOffset;
    private readonly int _shadowOn;
    private readonly int _shadowTexel;
    private readonly int _shadowBias;
    private readonly int _shadowWide;

    public unsafe LightingUniforms(Shader shader)
    {
        _shader = shader;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fogOn = Raylib.GetShaderLocation(shader, "fogOn");
        _shadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
        _shadowOffset = Raylib.GetShaderLocation(shader, "shadowOffset");
        _shadowOn = Raylib.GetShaderLocation(shader, "shadowOn");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        _shadowWide = Raylib.GetShaderLocation(shader, "shadowWide");
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)ShadowSlot] = Raylib.GetShaderLocation(shader, "shadowMap");
        Raylib.SetShaderValue(shader, _shadowOn, 0, ShaderUniformDataType.Int);
    }

    /// <summary>The sun (raylib space, pointing the way the light travels), ambient, the eye and fog.</summary>
    public void Set(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(_shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>This frame's shadow map, or none (the map's texture still goes in <see cref="ShadowSlot"/> of the drawing material).</summary>
    public void SetShadow(ShadowMap map)
    {
        Raylib.SetShaderValue(_shader, _shadowOn, map.Active ? 1 : 0, ShaderUniformDataType.Int);
        if (map.Active)
        {
            Raylib.SetShaderValueMatrix(_shader, _shadowMatrix, map.ViewProjection);
            Raylib.SetShaderValue(_shader, _shadowOffset, map.NormalOffset, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _shadowTexel, map.TexelSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _shadowBias, map.DepthBias, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _shadowWide, map.WideFilter ? 1 : 0, ShaderUniformDataType.Int);
        }
    }
}
