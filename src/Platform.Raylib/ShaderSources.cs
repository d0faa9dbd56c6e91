namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The GLSL 330 programs of the renderer. World positions and normals stay in the game's left-handed world; only
/// the view matrix mirrors into OpenGL's right-handed eye space, so lighting and fog read world units directly.
/// raylib binds mvp, matModel, matNormal and texture0 (the "_MainTex" slot) by these names itself; "_Color" and
/// every other material property arrive as uniforms of their own names.
/// </summary>
internal static class ShaderSources
{
    // The fog both lit and particle surfaces fade into: fogParams = (mode: 0 none, 1 linear, 2 exponential; density;
    // start; end), distances in world units from the camera.
    internal const string FogFunction = """

        float fogAmount(float distance)
        {
            int mode = int(fogParams.x + 0.5);
            // Squared, so the fog thins towards the camera and the foreground keeps its colour.
            if (mode == 1) { float t = clamp((distance - fogParams.z) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0); return t * t; }
            if (mode == 2) return 1.0 - exp(-fogParams.y * distance);
            return 0.0;
        }

        """;

    /// <summary>
    /// <c>shadowLight(world, normal)</c>: 1 where the main light reaches the point, falling to 0 in the static shadow
    /// map's shadow, blended over the 2×2 nearest texels so the edge is soft; 1 everywhere when no map is bound.
    /// shadowParams = (on: 1, strength (unused here), normal offset in world units, depth bias).
    /// </summary>
    internal const string ShadowFunction = """

        uniform sampler2D shadowMap;
        uniform mat4 lightViewProj;
        uniform vec4 shadowParams;

        float shadowTap(ivec2 at, ivec2 last, float depth)
        {
            return depth <= texelFetch(shadowMap, clamp(at, ivec2(0), last), 0).r ? 1.0 : 0.0;
        }

        float shadowLight(vec3 world, vec3 n)
        {
            if (shadowParams.x < 0.5) return 1.0;
            // Off the surface along its normal by about a texel, so a face never shadows itself.
            vec4 clip = lightViewProj * vec4(world + n * shadowParams.z, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            ivec2 size = textureSize(shadowMap, 0);
            ivec2 last = size - ivec2(1);
            vec2 texel = p.xy * vec2(size) - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            ivec2 i = ivec2(base);
            float depth = p.z - shadowParams.w;
            float a = mix(shadowTap(i, last, depth), shadowTap(i + ivec2(1, 0), last, depth), f.x);
            float b = mix(shadowTap(i + ivec2(0, 1), last, depth), shadowTap(i + ivec2(1, 1), last, depth), f.x);
            return mix(a, b, f.y);
        }

        """;

    /// <summary>
    /// The scene's light and fog uniforms, the fragment's output and <c>fogAmount(distance)</c>: what every lit surface
    /// shader declares before its main function, so the light and the fog read the same everywhere.
    /// </summary>
    internal const string SceneLighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        """ + FogFunction + ShadowFunction;

    /// <summary>
    /// "_Weight" (0..1, unset 0) shrinks the mesh towards its local origin by 1 − "_Weight": a morph part at 0 is drawn as
    /// it is (the scale is exactly 1), at 1 it has shrunk back to nothing into the point it grows from.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _Weight;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 local = vec4(vertexPosition * (1.0 - clamp(_Weight, 0.0, 1.0)), 1.0);
            fragWorld = vec3(matModel * local);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * local;
        }
        """;

    /// <summary>
    /// Lambert from one directional light over a hemisphere ambient (a little brighter facing up, as under a sky), the
    /// direct light cut by the static shadow map, vertex colour × material colour × texture, then fog by distance from the camera
    /// (a shadow keeps a share of its darkness in the middle distance).
    /// fogParams: x = mode (0 off, 1 linear, 2 exponential), y = density, z = start, w = end.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        """ + SceneLighting + """
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * _Color * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float shade = diffuse > 0.0 && shadowParams.y > 0.0 ? shadowParams.y * (1.0 - shadowLight(fragWorld, n)) : 0.0;
            diffuse *= 1.0 - shade;
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = albedo.rgb * (ambient + lightColor * diffuse);
            float fog = fogAmount(length(fragWorld - cameraPosition));
            // The fog lifts a shadow with everything else; in the middle distance a shadow keeps some of its darkness,
            // so a raised road's shadow still reads on the far ground, and none where the fog hides everything.
            finalColor = vec4(mix(lit, fogColor, fog) * (1.0 - 1.4 * shade * fog * (1.0 - fog)), albedo.a);
        }
        """;

    /// <summary>
    /// The sky: per pixel, the view ray's height picks a colour between horizon and top (above) or horizon and
    /// bottom (below). cameraRight and cameraUp come scaled by the half-extents of the view at distance 1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 cameraForward;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 ray = normalize(cameraForward + ndc.x * cameraRight + ndc.y * cameraUp);
            float height = ray.y;
            vec3 colour = height >= 0.0
                ? mix(skyHorizon, skyTop, pow(height, 0.55))
                : mix(skyHorizon, skyBottom, pow(-height, 0.45));
            finalColor = vec4(colour, 1.0);
        }
        """;
    /// <summary>Particles: vertices arrive in world space (identity model matrix), with a corner texture coordinate and a colour.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A soft round sprite made in the shader: full alpha in the core, falling smoothly to 0 at the quad's inscribed circle,
    /// so no square edge shows; unlit, tinted by the particle's colour and faded into the fog like the lit shader.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        """ + FogFunction + """
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            float alpha = fragColor.a * (1.0 - smoothstep(0.3, 1.0, d));
            if (alpha <= 0.002) discard;
            float fog = fogAmount(length(fragWorld - cameraPosition));
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), alpha);
        }
        """;
}
