namespace Desktop.Rendering;

/// <summary>
/// The sun-shadow lookup the lit and reflective shaders share: the vertex stage places each
/// point in the shadow map (nudged off its surface towards the sun, so a face never shades
/// itself), the fragment stage compares four neighbouring texels (nine at the wide filter) and
/// blends them for a soft edge.
/// </summary>
internal static class SunShadowGlsl
{
    /// <summary>Declarations for the vertex stage; needs <c>fragPosition</c> and <c>fragNormal</c> in world space.</summary>
    public const string VertexDeclarations = """
        #ifdef SUN_SHADOW
        uniform mat4 shadowMatrix;
        uniform float shadowOffset;
        uniform vec3 lightDir;
        out vec4 fragShadow;
        #endif
        """;

    /// <summary>The vertex stage's statement, after <c>fragPosition</c> and <c>fragNormal</c> are set.</summary>
    public const string VertexPlacement = """
        #ifdef SUN_SHADOW
        fragShadow = shadowMatrix * vec4(fragPosition + (dot(fragNormal, lightDir) > 0.0 ? -fragNormal : fragNormal) * shadowOffset, 1.0);
        #endif
        """;

    /// <summary>The fragment stage's <c>sunLight()</c>: the share of sunlight reaching the point, 0 in full shadow.</summary>
    public const string FragmentLookup = """
        #ifdef SUN_SHADOW
        uniform sampler2D shadowMap;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform int shadowWide;
        in vec4 fragShadow;
        float sunLight()
        {
            if (shadowOn == 0) return 1.0;
            vec3 p = fragShadow.xyz * 0.5 + 0.5;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            // Shadows thin out towards the edge of the mapped square instead of stopping at a line.
            float reach = clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0);
            if (reach <= 0.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowBias;
            if (shadowWide == 1)
            {
                // Nine texels round the point, weighted by a smooth bell a texel and a half wide:
                // the edge shades off instead of showing the map's steps.
                vec2 v = p.xy / shadowTexel - 0.5;
                vec2 c = floor(v + 0.5);
                vec2 d = v - c;
                vec2 wl = 0.5 * (0.5 - d) * (0.5 - d);
                vec2 wr = 0.5 * (0.5 + d) * (0.5 + d);
                vec2 wm = 1.0 - wl - wr;
                float lit = 0.0;
                for (int j = -1; j <= 1; j++)
                {
                    float wy = j < 0 ? wl.y : (j > 0 ? wr.y : wm.y);
                    for (int i = -1; i <= 1; i++)
                    {
                        float wx = i < 0 ? wl.x : (i > 0 ? wr.x : wm.x);
                        lit += wx * wy * step(z, texture(shadowMap, (c + vec2(i, j) + 0.5) * shadowTexel).r);
                    }
                }
                return mix(1.0, lit, reach);
            }

            // Four texels round the point, blended by where it lies between them.
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) * shadowTexel;
            float a = step(z, texture(shadowMap, c).r);
            float b = step(z, texture(shadowMap, c + vec2(shadowTexel, 0.0)).r);
            float d = step(z, texture(shadowMap, c + vec2(0.0, shadowTexel)).r);
            float e = step(z, texture(shadowMap, c + vec2(shadowTexel)).r);
            return mix(1.0, mix(mix(a, b, f.x), mix(d, e, f.x), f.y), reach);
        }
        #else
        float sunLight()
        {
            return 1.0;
        }
        #endif
        """;

    /// <summary>
    /// A shader's source with the lookup compiled in or left out: without a map (Low) the
    /// shaders do no more per vertex and per pixel than they did before shadows.
    /// </summary>
    public static string Variant(string source, bool sunShadows) =>
        sunShadows ? source.Replace("#version 330", "#version 330\n#define SUN_SHADOW", StringComparison.Ordinal) : source;
}
