using System.Numerics;
using Raylib_cs;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Where the cameras draw and how that picture reaches the virtual screen's target, by <see cref="AntiAliasing"/>:
/// straight into the target (none); into a picture of the same size that an FXAA pass then copies into the target
/// (FXAA); or into a four-sample framebuffer that is resolved into the target (MSAA 4×; as none when the GL calls for it
/// are missing). The UI is drawn into the target afterwards in every case. Window thread only.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // FXAA in its small form: the local contrast of the four diagonal neighbours picks the edge's direction, two and four
    // samples along it blend the pixel, and a blend that leaves the neighbours' range falls back to the two-sample one.
    // Flat areas (contrast under an eighth of the brightest, or under 1/32) are copied as they are, after five look-ups.
    // The output is opaque: translucent draws leave the picture's alpha below 1, and the pass is blended as raylib draws
    // every texture, so that alpha would let whatever the destination held before (black in the window) show through.
    private const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 centre = texture(texture0, uv);
            float m = luma(centre.rgb);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(1.0 / 32.0, hi * 0.125)) { finalColor = vec4(centre.rgb, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private readonly int width;
    private readonly int height;
    private readonly Shader fxaa;
    private readonly int texelLocation;
    private RenderTexture2D picture;
    private uint multisampleFramebuffer;
    private uint multisampleColour;
    private uint multisampleDepth;
    private bool multisampleFailed;

    public EdgeSmoothing(int width, int height)
    {
        this.width = width;
        this.height = height;
        fxaa = Rl.LoadShaderFromMemory(null, FxaaFragment);
        texelLocation = Rl.GetShaderLocation(fxaa, "texel");
    }

    /// <summary>The smoothing that this frame gets: <paramref name="wanted"/>, or none when it cannot be had here.</summary>
    public AntiAliasing Effective(AntiAliasing wanted)
    {
        if (wanted == AntiAliasing.Fxaa && !Rl.IsShaderValid(fxaa))
        {
            return AntiAliasing.None;
        }
        if (wanted == AntiAliasing.Msaa4 && !EnsureMultisample())
        {
            return AntiAliasing.None;
        }
        return wanted;
    }

    /// <summary>Binds where the cameras draw for <paramref name="mode"/> (from <see cref="Effective"/>); the target itself for none.</summary>
    public void BeginScene(AntiAliasing mode, RenderTexture2D target)
    {
        switch (mode)
        {
            case AntiAliasing.Fxaa:
                if (picture.Id == 0)
                {
                    picture = Rl.LoadRenderTexture(width, height);
                    // The pass reads between texels along the edge.
                    Rl.SetTextureFilter(picture.Texture, Raylib_cs.TextureFilter.Bilinear);
                }
                Rl.BeginTextureMode(picture);
                DrawRecorder.Active?.BeginTarget(picture);
                break;
            case AntiAliasing.Msaa4:
                // raylib binds a render texture by its framebuffer and sizes the viewport from its texture.
                var multisample = new RenderTexture2D { Id = multisampleFramebuffer, Texture = new Texture2D { Width = width, Height = height } };
                Rl.BeginTextureMode(multisample);
                DrawRecorder.Active?.BeginTarget(multisample);
                break;
            default:
                Rl.BeginTextureMode(target);
                DrawRecorder.Active?.BeginTarget(target);
                break;
        }
    }

    /// <summary>Ends the scene's drawing and brings it into <paramref name="target"/>, which is left bound for the UI.</summary>
    public void FinishScene(AntiAliasing mode, RenderTexture2D target)
    {
        switch (mode)
        {
            case AntiAliasing.Fxaa:
                Rl.EndTextureMode();
                Rl.BeginTextureMode(target);
                DrawRecorder.Active?.EndTarget();
                DrawRecorder.Active?.BeginTarget(target);
                DrawSmoothed(new Rectangle(0, 0, width, height));
                break;
            case AntiAliasing.Msaa4:
                Rl.EndTextureMode();
                GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, multisampleFramebuffer);
                GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, target.Id);
                GlFunctions.BlitFramebuffer(width, height);
                GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
                Rl.BeginTextureMode(target);
                DrawRecorder.Active?.EndTarget();
                DrawRecorder.Active?.Resolve(multisampleFramebuffer, target);
                DrawRecorder.Active?.BeginTarget(target);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Draws the scene's picture (from an FXAA <see cref="BeginScene"/>) through the FXAA pass into
    /// <paramref name="destination"/> of whatever is bound: the target at its own size, or the window at the
    /// letterbox's size, where the pass runs once per window pixel and replaces the copy that would follow.
    /// </summary>
    public void DrawSmoothed(Rectangle destination)
    {
        Rl.BeginShaderMode(fxaa);
        DrawRecorder.Active?.BeginShader(fxaa);
        // The look-ups step one texel of the picture, whatever the size it is drawn at.
        DrawRecorder.SetVec2(fxaa, texelLocation, new Vector2(1f / width, 1f / height));
        // Pictures are stored bottom row first; the flip of the source keeps them the right way up.
        var source = new Rectangle(0, 0, width, -height);
        Rl.DrawTexturePro(picture.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        DrawRecorder.Active?.Texture(picture.Texture, source, destination, Raylib_cs.Color.White);
        DrawRecorder.Active?.EndShader();
    }

    public void Dispose()
    {
        if (picture.Id != 0)
        {
            Rl.UnloadRenderTexture(picture);
        }
        if (multisampleFramebuffer != 0)
        {
            GlFunctions.DeleteFramebuffer(multisampleFramebuffer);
            GlFunctions.DeleteRenderbuffer(multisampleColour);
            GlFunctions.DeleteRenderbuffer(multisampleDepth);
        }
        Rl.UnloadShader(fxaa);
    }

    private bool EnsureMultisample()
    {
        if (multisampleFramebuffer != 0)
        {
            return true;
        }
        if (multisampleFailed || !GlFunctions.Available)
        {
            multisampleFailed = true;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        multisampleFramebuffer = GlFunctions.GenFramebuffer();
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, multisampleFramebuffer);
        multisampleColour = GlFunctions.GenRenderbuffer();
        GlFunctions.BindRenderbuffer(multisampleColour);
        GlFunctions.RenderbufferStorageMultisample(4, GlFunctions.Rgba8, width, height);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.ColorAttachment0, multisampleColour);
        multisampleDepth = GlFunctions.GenRenderbuffer();
        GlFunctions.BindRenderbuffer(multisampleDepth);
        GlFunctions.RenderbufferStorageMultisample(4, GlFunctions.DepthComponent24, width, height);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.DepthAttachment, multisampleDepth);
        var complete = GlFunctions.CheckFramebufferStatus() == GlFunctions.FramebufferComplete;
        GlFunctions.BindRenderbuffer(0);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!complete)
        {
            GlFunctions.DeleteFramebuffer(multisampleFramebuffer);
            GlFunctions.DeleteRenderbuffer(multisampleColour);
            GlFunctions.DeleteRenderbuffer(multisampleDepth);
            multisampleFramebuffer = 0;
            multisampleFailed = true;
        }
        return complete;
    }
}
