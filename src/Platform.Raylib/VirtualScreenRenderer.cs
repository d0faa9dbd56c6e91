using Raylib_cs;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The Draw-phase system of the window: brings skinned meshes and mesh groups up to date, paints every enabled camera by depth and
/// then the UI into the virtual screen's render target, and publishes the frame's draw statistics to <c>engine.Rendering.Stats</c>.
/// Must run on the thread that opened the window.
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
        edges.BeginScene(smoothing, Target);
        Rl.ClearBackground(RlColor.Black);
        DrawRecorder.Active?.Clear(RlColor.Black);
        var cameras = engine.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            scene.Draw(cameras[i], engine.Rendering, frame, width, height, ref counters);
        }
        edges.FinishScene(smoothing, Target);
        // Gizmo lines go over the smoothed picture: a debug line one pixel wide would blur away under FXAA.
        if (engine.Gizmos.IsDrawn && engine.Rendering.MainCamera is { } main)
        {
            SceneRenderer.DrawLines(main, engine.Gizmos.Lines);
        }
        ui.Paint(engine, frame, ref counters);
        Rl.EndTextureMode();
        DrawRecorder.Active?.EndTarget();
        engine.Rendering.Stats = new Rendering.RenderStats(counters.DrawCalls, counters.Triangles, counters.Culled, counters.UiDrawCalls);
        if (frame % ReleaseInterval == 0)
        {
            scene.ReleaseIdle(frame);
        }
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
