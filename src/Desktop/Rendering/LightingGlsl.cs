namespace Desktop.Rendering;

/// <summary>
/// The light and haze every lit shader shares, in whichever stage works them out: per pixel at
/// the higher levels, per corner at Low. One text, so the levels cannot drift apart in colour.
/// </summary>
internal static class LightingGlsl
{
    /// <summary>The sun, the fill and the haze's uniforms, <c>hemisphereFill(n)</c> and <c>hazeAt(p)</c>.</summary>
    public const string Declarations = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform int fogOn;
        // Hemisphere fill: the full sky light from above, a warmer, dimmer bounce from the ground.
        vec3 hemisphereFill(vec3 n)
        {
            return mix(ambient * vec3(0.78, 0.74, 0.66), ambient, n.y * 0.5 + 0.5);
        }
        // How far into the haze a world point lies, 0 when the haze is off.
        float hazeAt(vec3 position)
        {
            return fogOn == 1 ? clamp((length(viewPos - position) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
        }
        """;
}
