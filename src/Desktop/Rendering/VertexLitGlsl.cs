namespace Desktop.Rendering;

/// <summary>
/// The lit shader with its light and haze worked out per corner instead of per pixel, for the
/// lowest graphics level: the software renderer's raster threads then only fetch the texture,
/// multiply and blend the haze, and fewer values are carried across each triangle. The track is
/// flat-shaded, so its faces light exactly as per pixel; only the haze steps over long faces.
/// </summary>
internal static class VertexLitGlsl
{
    public const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{LightingGlsl.Declarations}}
        uniform int unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                // A face seen from behind (double-sided parts) is lit on the side the eye sees.
                if (dot(n, viewPos - position) < 0.0) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                light = hemisphereFill(n) + lightColor * diffuse;
            }
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            fragFog = hazeAt(position);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb, fogColor, fragFog), base.a);
        }
        """;
}
