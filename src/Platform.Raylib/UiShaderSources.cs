namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The programs interface images may paint with. They take raylib's 2D batch as it is (vertexPosition,
/// vertexTexCoord, vertexColor, mvp, texture0, colDiffuse) and read their material's properties as uniforms of the
/// same names, plus "_MainTex_TexelSize" (1/width, 1/height, width, height of the texture) set by the painter.
/// </summary>
internal static class UiShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The outline is the most opaque texel on a ring _OutlineSize texels out, in 16 directions, laid under the
    // picture: so it shows only where the picture itself is clear, and it is not tinted by the image's colour (a
    // locked picture's grey) but fades with its alpha.
    public const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Outline;
        uniform vec4 _OutlineColor;
        uniform float _OutlineSize;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float around = 0.0;
            if (_Outline > 0.5 && _OutlineSize > 0.0)
            {
                for (int i = 0; i < 16; i++)
                {
                    float angle = 6.2831853 * float(i) / 16.0;
                    vec2 offset = vec2(cos(angle), sin(angle)) * _OutlineSize * _MainTex_TexelSize.xy;
                    around = max(around, texture(texture0, fragTexCoord + offset).a);
                }
            }
            float line = around * _OutlineColor.a * fragColor.a * colDiffuse.a;
            float alpha = picture.a + line * (1.0 - picture.a);
            vec3 rgb = alpha > 0.0 ? (picture.rgb * picture.a + _OutlineColor.rgb * line * (1.0 - picture.a)) / alpha : vec3(0.0);
            finalColor = vec4(rgb, alpha);
        }
        """;
}
