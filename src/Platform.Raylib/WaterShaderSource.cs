namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The water surface's fragment program, drawn over the standard vertex program. Ripples are three travelling waves
/// in world x/z whose slopes bend the normal; the light, a glint towards the camera and a pattern of bright crests on
/// the wave tops are added over "_Color", and the surface grows opaque and sky-pale at grazing angles, then fogs
/// like every lit surface. "_Time" is in seconds.
/// </summary>
internal static class WaterShaderSource
{
    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform float _Time;
        """ + ShaderSources.SceneLighting + """
        void main()
        {
            vec2 p = fragWorld.xz;
            float t = _Time;
            // Slopes of three waves (direction, wavelength, speed and height each their own).
            vec2 slope = vec2(0.9, 0.4) * cos(dot(p, vec2(0.9, 0.4)) * 2.2 + t * 1.7) * 0.16
                + vec2(-0.5, 0.8) * cos(dot(p, vec2(-0.5, 0.8)) * 3.4 + t * 2.3) * 0.11
                + vec2(0.2, -1.0) * cos(dot(p, vec2(0.2, -1.0)) * 5.9 + t * 3.1) * 0.07;
            vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec3 view = normalize(cameraPosition - fragWorld);
            float facing = clamp(dot(n, view), 0.0, 1.0);
            float rim = pow(1.0 - facing, 3.0);
            vec3 lit = _Color.rgb * (ambientColor + lightColor * max(dot(n, -lightDirection), 0.0));
            lit = mix(lit, vec3(0.86, 0.95, 1.0), rim * 0.65);
            float glint = pow(max(dot(n, normalize(view - lightDirection)), 0.0), 48.0);
            float waves = sin(p.x * 2.6 + 1.4 * sin(p.y * 1.8 + t * 1.2)) + sin(p.y * 2.2 + 1.4 * sin(p.x * 1.6 - t * 0.9));
            float crest = smoothstep(1.2, 1.8, waves);
            lit += vec3(1.0) * (glint * 0.9 + crest * 0.32);
            float alpha = clamp(mix(_Color.a, 1.0, rim) + crest * 0.15, 0.0, 1.0);
            float fog = fogAmount(length(fragWorld - cameraPosition));
            finalColor = vec4(mix(lit, fogColor, fog), alpha);
        }
        """;
}
