/*
 * Holds the GLSL text of three surface programs and lists them in one table that pairs each shader
 * name with its vertex and fragment source. The glass entry takes its vertex stage from
 * ShaderSources.LitVertex, so its fragment inputs must match that shader's outputs in name and
 * type, just as the liquid and dent pairs must match each other. Each fragment source is joined
 * around ShaderSources.SceneLighting, placed between its own uniforms and main; that text has to
 * declare the camera, light, ambient and fog names, fogAmount and finalColor, plus shadowParams
 * and shadowLight for the dent. Fog is mixed in last, after lighting, and leaves alpha alone.
 */
namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The GLSL 330 programs of <see cref="Rendering.SurfaceShaders"/>: liquid, glass and the dented lit surface. They
/// follow the conventions of <see cref="ShaderSources"/> (left-handed world, the same scene uniforms and fog).
/// </summary>
internal static class SurfaceShaderSources
{
    /// <summary>Every program by its shader name, with its vertex and fragment sources.</summary>
    public static readonly (string Name, string Vertex, string Fragment)[] Programs =
    [
        (Rendering.SurfaceShaders.Liquid, LiquidVertex, LiquidFragment),
        (Rendering.SurfaceShaders.Glass, ShaderSources.LitVertex, GlassFragment),
        (Rendering.SurfaceShaders.Dent, DentVertex, DentFragment),
    ];

    // World offset from the object's origin, the surface's world height above the origin and the fill coordinate along x.
    public const string LiquidVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _FillAmount;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragOffset;
        out vec3 fragLocal;
        out float fragSurface;
        out float fragScale;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 origin = vec3(matModel[3]);
            float scaleY = length(vec3(matModel[1]));
            fragWorld = world.xyz;
            fragOffset = world.xyz - origin;
            fragLocal = vertexPosition;
            fragSurface = (0.5 - _FillAmount) * scaleY;
            fragScale = scaleY;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Cuts the mesh at the liquid's surface: below is the depth under it, and negative fragments
    /// are discarded. A larger _FillAmount lowers the surface: at 0.75 with a y scale of 2,
    /// fragSurface is -0.5, so a fragment at offset y -0.8 without wobble is 0.3 deep and stays.
    /// _WobbleZ tilts the cut along world z; _IsFillX above 0.5 cuts along the mesh's own x
    /// instead, ignoring wobble. Vertex colour red is a flag, not a tint: under 0.5 marks the
    /// inside, shaded without its normal so that it passes for the flat top. Elsewhere _TopColor
    /// fades out within 0.06 of the y scale, here 0.12.
    /// </summary>
    public const string LiquidFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragOffset;
        in vec3 fragLocal;
        in float fragSurface;
        in float fragScale;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform vec4 _Tint;
        uniform vec4 _TopColor;
        uniform float _FillAmount;
        uniform float _WobbleZ;
        uniform float _IsFillX;
        """ + ShaderSources.SceneLighting + """
        void main()
        {
            float below = _IsFillX > 0.5
                ? (0.5 - _FillAmount) - fragLocal.x
                : fragSurface - (fragOffset.y + _WobbleZ * fragOffset.z);
            if (below < 0.0) discard;
            vec3 viewDir = normalize(cameraPosition - fragWorld);
            vec3 colour;
            if (fragColor.r < 0.5)
            {
                // The inside, seen through the cut at the surface: the surface itself, flat and bright.
                colour = _TopColor.rgb * (ambientColor * 0.95 + lightColor * 0.65);
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
                float band = 1.0 - smoothstep(0.0, 0.06 * fragScale, below);
                vec3 albedo = mix(_Tint.rgb * _Color.rgb, _TopColor.rgb, band * 0.75);
                float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 2.0);
                colour = albedo * (ambient + lightColor * diffuse) + rim * 0.25 * _TopColor.rgb;
            }
            float fog = fogAmount(length(fragWorld - cameraPosition));
            finalColor = vec4(mix(colour, fogColor, fog), 1.0);
        }
        """;

    /// <summary>
    /// Taking abs of the view angle gives both faces of the glass the same rim. Rim and highlight
    /// also raise alpha, so edges turn more solid: with a base alpha of 0.2 and no highlight, a
    /// silhouette fragment (rim 1) reaches 0.65. lightDirection points away from the light, hence
    /// its subtraction in the halfway vector. The icon fills only u 0.375 to 0.625 and v 0.3 to
    /// 0.7, stretched to 0..1, so uv (0.5, 0.4) samples (0.5, 0.25); a mesh must lay its label
    /// there. Where the icon is opaque it replaces the glass, rim and highlight included, and
    /// forces alpha to 1; where it is clear the glass stays.
    /// </summary>
    public const string GlassFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _Icon;
        uniform vec4 _Color;
        """ + ShaderSources.SceneLighting + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 viewDir = normalize(cameraPosition - fragWorld);
            float facing = abs(dot(n, viewDir));
            float rim = pow(1.0 - facing, 2.5);
            vec3 halfway = normalize(viewDir - lightDirection);
            float highlight = pow(max(dot(n, halfway), 0.0), 40.0);
            vec3 glass = _Color.rgb * fragColor.rgb * (ambientColor + lightColor * 0.3) + rim * 0.5 + highlight * lightColor;
            float alpha = clamp(_Color.a * fragColor.a + rim * 0.45 + highlight, 0.0, 1.0);
            vec2 label = vec2((fragTexCoord.x - 0.375) / 0.25, (fragTexCoord.y - 0.3) / 0.4);
            if (label.x >= 0.0 && label.x <= 1.0 && label.y >= 0.0 && label.y <= 1.0)
            {
                vec4 icon = texture(_Icon, label);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                vec3 printed = icon.rgb * (ambientColor + lightColor * diffuse);
                glass = mix(glass, printed, icon.a);
                alpha = mix(alpha, 1.0, icon.a);
            }
            float fog = fogAmount(length(fragWorld - cameraPosition));
            finalColor = vec4(mix(glass, fogColor, fog), alpha);
        }
        """;

    // The lit vertex shader with the dent: the displacement eases from the centre to the radius (smoothstep), and the
    // normal tilts towards the centre by the slope of the dent's wall so that the light shows its hollow.
    public const string DentVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _Weight;
        uniform vec4 _PositionInjection;
        uniform vec4 _DirectionInjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDent;
        void main()
        {
            vec3 p = vertexPosition * (1.0 - clamp(_Weight, 0.0, 1.0));
            fragDent = 0.0;
            vec3 n = vertexNormal;
            float radius = _PositionInjection.w;
            float dirLength = length(_DirectionInjection.xyz);
            if (radius > 0.0 && dirLength > 0.0)
            {
                vec3 toCentre = _PositionInjection.xyz - p;
                float reach = radius * 2.0;
                float x = clamp(length(toCentre) / reach, 0.0, 1.0);
                float falloff = 1.0 - x * x * (3.0 - 2.0 * x);
                float press = _DirectionInjection.w * radius * 2.4;
                vec3 dir = _DirectionInjection.xyz / dirLength;
                p += dir * (press * falloff);
                fragDent = falloff * clamp(_DirectionInjection.w, 0.0, 1.0);
                float slope = 6.0 * x * (1.0 - x) * press / reach;
                vec3 side = toCentre - dir * dot(toCentre, dir);
                float sideLength = length(side);
                if (sideLength > 0.00001) n = normalize(n + side / sideLength * slope);
            }
            vec4 local = vec4(p, 1.0);
            fragWorld = vec3(matModel * local);
            fragNormal = vec3(matNormal * vec4(n, 0.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * local;
        }
        """;

    // The lit fragment shader, shaded a little darker in the hollow so that the dent reads from the front too.
    public const string DentFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDent;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        """ + ShaderSources.SceneLighting + """
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * _Color * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            if (diffuse > 0.0 && shadowParams.y > 0.0) diffuse *= 1.0 - shadowParams.y * (1.0 - shadowLight(fragWorld, n));
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = albedo.rgb * (ambient + lightColor * diffuse) * (1.0 - 0.45 * fragDent);
            float fog = fogAmount(length(fragWorld - cameraPosition));
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;
}
