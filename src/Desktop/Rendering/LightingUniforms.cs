using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The sun, ambient fill and fog uniforms every lit shader of ours declares under the same
/// names: looked up once per shader, set once per camera.
/// </summary>
internal readonly struct LightingUniforms
{
    private readonly Shader _shader;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _fogOn;

    public LightingUniforms(Shader shader)
    {
        _shader = shader;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fogOn = Raylib.GetShaderLocation(shader, "fogOn");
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
}
