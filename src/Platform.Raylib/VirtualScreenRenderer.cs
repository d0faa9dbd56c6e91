using Raylib_cs;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The Draw-phase system of the window: brings skinned meshes and mesh groups up to date, paints every enabled camera by depth and
/// then the UI into the virtual screen's render target, and publishes the frame's draw statistics to <c>engine.Rendering.Stats</c>;
/// <see cref="Present"/> then shows the target letter-boxed in the window. With FXAA (and no gizmo lines) the smoothing pass
/// is drawn straight into the window at the letterbox's size and the UI over it there, which saves a full-screen pass of
/// the virtual screen's size; the target then gets its smoothed picture and UI only when something reads it
/// (<see cref="ComposeTarget"/>). Must run on the thread that opened the window.
/// </summary>
internal sealed class VirtualScreenRenderer : IFrameSystem, IDisposable
{
    /// <summary>How often (in frames) GPU copies of meshes and textures no longer drawn are looked for and freed.</summary>
    private const int ReleaseInterval = 300;

    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly Engine engine;
    private readonly FontCache fonts;
    private readonly ShaderLibrary shaders;
    private readonly SceneRenderer scene;
    private readonly UiPainter ui;
    private readonly EdgeSmoothing edges;

    /// <summary>False draws FXAA into the target and copies that to the window, as before the pass went to the window (the benchmarks set the two side by side).</summary>
    internal static bool SmoothInWindow { get; set; } = true;

    // True when this frame's smoothing and UI go to the window in Present and the target lacks them until ComposeTarget.
    private bool composeInWindow;
    private long composeFrame;

    public VirtualScreenRenderer(Engine engine, string? fontPath)
    {
        this.engine = engine;
        var screen = engine.Screen;
        Target = Rl.LoadRenderTexture(screen.Width, screen.Height);
        Rl.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        fonts = new FontCache(fontPath);
        shaders = new ShaderLibrary(engine.Log);
        scene = new SceneRenderer(shaders);
        ui = new UiPainter(fonts, scene, shaders);
        edges = new EdgeSmoothing(screen.Width, screen.Height);
        engine.UI.TextMeasurer = new FontMeasurer(fonts);
        if (fontPath is null)
        {
            engine.Log.Warning("No TrueType sans-serif font found (install fonts-dejavu-core); using raylib's built-in font.");
        }
    }

    /// <summary>The virtual screen's picture of the last frame.</summary>
    public RenderTexture2D Target { get; }

    public void Run(Engine engine)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("The window's renderer ran on a thread other than the one that opened the window.");
        }
        var frame = engine.Time.FrameCount;
        var counters = default(FrameCounters);
        var width = Target.Texture.Width;
        var height = Target.Texture.Height;
        // Deformed meshes first: this frame's bone poses and blend-shape weights are final once the Draw phase runs.
        engine.Rendering.UpdateSkinnedMeshes();
        engine.Rendering.UpdateMeshGroups();
        scene.PrepareShadows(engine.Rendering, frame);
        var smoothing = edges.Effective(engine.Rendering.AntiAliasing);
        // Gizmo lines go over the smoothed picture: a debug line one pixel wide would blur away under FXAA.
        var gizmos = engine.Gizmos.IsDrawn && engine.Rendering.MainCamera is not null;
        composeInWindow = SmoothInWindow && smoothing == Rendering.AntiAliasing.Fxaa && !gizmos;
        composeFrame = frame;
        edges.BeginScene(smoothing, Target);
        Rl.ClearBackground(RlColor.Black);
        DrawRecorder.Active?.Clear(RlColor.Black);
        var cameras = engine.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            scene.Draw(cameras[i], engine.Rendering, frame, width, height, ref counters);
        }
        if (composeInWindow)
        {
            Rl.EndTextureMode();
            DrawRecorder.Active?.EndTarget();
            ui.Prepare(engine, ref counters);
        }
        else
        {
            edges.FinishScene(smoothing, Target);
            if (gizmos)
            {
                SceneRenderer.DrawLines(engine.Rendering.MainCamera!, engine.Gizmos.Lines);
            }
            ui.Paint(engine, frame, ref counters);
            Rl.EndTextureMode();
            DrawRecorder.Active?.EndTarget();
        }
        engine.Rendering.Stats = new Rendering.RenderStats(counters.DrawCalls, counters.Triangles, counters.Culled, counters.UiDrawCalls);
        if (frame % ReleaseInterval == 0)
        {
            scene.ReleaseIdle(frame);
        }
    }

    /// <summary>Shows the last frame in the window inside <paramref name="letterbox"/> and presents it (black bars around).</summary>
    public void Present(Letterbox letterbox)
    {
        var width = Target.Texture.Width;
        var height = Target.Texture.Height;
        var shown = new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height);
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        var recorder = DrawRecorder.Active;
        recorder?.BeginWindow();
        recorder?.Clear(RlColor.Black);
        if (composeInWindow)
        {
            edges.DrawSmoothed(shown);
            // The UI in virtual-screen pixels, scaled onto the letterbox and kept inside it as the target would keep it.
            var scale = letterbox.Width / (float)width;
            Rl.BeginScissorMode(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(letterbox.X, letterbox.Y, 0f);
            Rlgl.Scalef(scale, scale, 1f);
            recorder?.BeginScaled(shown, scale);
            ui.PaintPrepared(engine, composeFrame);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Rl.EndScissorMode();
            recorder?.EndScaled();
        }
        else
        {
            // A render target's rows are stored bottom-up; a negative source height flips it upright.
            var source = new Rectangle(0, 0, width, -height);
            Rl.DrawTexturePro(Target.Texture, source, shown, System.Numerics.Vector2.Zero, 0f, RlColor.White);
            recorder?.Texture(Target.Texture, source, shown, RlColor.White);
        }
        Rl.EndDrawing();
        recorder?.EndWindow();
    }

    /// <summary>Makes the target hold the last frame as shown (smoothed picture and UI), for a screenshot; a no-op when it already does.</summary>
    public void ComposeTarget()
    {
        if (!composeInWindow)
        {
            return;
        }
        var counters = default(FrameCounters);
        Rl.BeginTextureMode(Target);
        edges.DrawSmoothed(new Rectangle(0, 0, Target.Texture.Width, Target.Texture.Height));
        ui.Paint(engine, composeFrame, ref counters);
        Rl.EndTextureMode();
        composeInWindow = false;
    }

    public void Dispose()
    {
        // The font's glyph atlases go with the window; later layout (a headless run after this) falls back to the estimate.
        engine.UI.TextMeasurer = new EstimatedTextMeasurer();
        edges.Dispose();
        scene.Dispose();
        shaders.Dispose();
        fonts.Dispose();
        Rl.UnloadRenderTexture(Target);
    }
}
