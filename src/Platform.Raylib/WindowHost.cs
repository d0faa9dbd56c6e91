using Raylib_cs;
using SerumSprint.Platform.Loop;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Runs an engine in a resizable desktop window. The game draws into a render target of the virtual screen's
/// size (portrait 720×1280 unless the engine's screen says otherwise), which is shown letter-boxed in the window.
/// Constructing the host opens the window and registers the renderer as the engine's Draw-phase system, so a
/// game can build its first scene afterwards; <see cref="Run"/> loops; disposing closes the window.
/// Each frame: the mouse (left button = finger 0, mapped through the letterbox) and keys go into the engine's
/// input, <see cref="Engine.Frame"/> runs with raylib's frame time, and the picture is presented. Esc or closing
/// the window quits, as does <see cref="Engine.Quit"/>; F12 saves one screenshot of the virtual screen into the working directory (raylib's own F12 screenshot is kept from firing).
/// Once the first frame is on screen the host logs <see cref="ReadyLine"/>: from then on a key or click reaches the
/// game, even one shorter than a frame. Every raylib call happens on the thread that constructed the host.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Logged (info) once the first frame has been presented, for programs that drive the window.</summary>
    public const string ReadyLine = "Window: ready for input";

    private readonly Engine engine;
    private readonly WindowHostOptions options;
    private readonly VirtualScreenRenderer renderer;
    private bool disposed;

    /// <summary>Opens the window. Throws <see cref="NoDisplayException"/> before touching GLFW when no display can be reached.</summary>
    public WindowHost(Engine engine, WindowHostOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new WindowHostOptions();
        DisplayCheck.EnsureAvailable();
        RaylibLog.Attach(engine.Log);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        var screen = engine.Screen;
        var (width, height) = Letterbox.InitialWindowSize(0, 0, screen.Width, screen.Height);
        Rl.InitWindow(width, height, this.options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        }
        try
        {
            FitToMonitor(screen.Width, screen.Height);
            // Esc is read by the loop itself, so that it quits after a whole frame.
            Rl.SetExitKey(KeyboardKey.Null);
            renderer = new VirtualScreenRenderer(engine, FontLocator.Find());
        }
        catch
        {
            Rl.CloseWindow();
            throw;
        }
        engine.AddSystem(FramePhase.Draw, renderer);
    }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// Runs frames until Esc, the window's close button, <see cref="Engine.Quit"/> or <see cref="WindowHostOptions.Frames"/>;
    /// then writes the screenshot if one was asked for, throwing <see cref="ScreenshotException"/> when it cannot be written.
    /// </summary>
    public void Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var screen = engine.Screen;
        var targetFrameRate = int.MinValue;
        while (!Rl.WindowShouldClose() && !Rl.IsKeyPressed(KeyboardKey.Escape) && !engine.QuitRequested && (options.Frames is null || FramesRun < options.Frames))
        {
            if (engine.Time.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = engine.Time.TargetFrameRate;
                Rl.SetTargetFPS(Math.Max(0, targetFrameRate));
            }
            var letterbox = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), screen.Width, screen.Height);
            var screenshotPressed = InputPoller.Poll(engine.Pointer, engine.Keyboard, letterbox, screen);
            engine.Frame(options.FixedStep ?? Rl.GetFrameTime());
            FramesRun++;
            // Before EndDrawing reads the input: raylib must never see F12 go down, or it saves a screenshot of its own.
            ScreenshotKey.HoldForRaylib();
            renderer.Present(letterbox);
            if (FramesRun == 1)
            {
                engine.Log.Info(ReadyLine);
            }
            if (screenshotPressed)
            {
                // The player's own screenshot is named by the local wall-clock time, which no game clock tells.
#pragma warning disable RS0030
                SaveScreenshot(FreeScreenshotName($"serum-sprint-{DateTime.Now:yyyyMMdd-HHmmss}"));
#pragma warning restore RS0030
            }
        }
        if (options.ScreenshotPath is not null)
        {
            renderer.ComposeTarget();
            var written = ScreenCapture.Save(renderer.Target, options.ScreenshotPath);
            engine.Log.Info($"Screenshot written to {written}");
        }
    }

    /// <summary>Frees the renderer's GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        engine.RemoveSystem(FramePhase.Draw, renderer);
        renderer.Dispose();
        Rl.CloseWindow();
    }

    // Two presses within a second get two files: the later one is numbered rather than written over the first.
    private static string FreeScreenshotName(string stem)
    {
        var name = stem + ".png";
        for (var n = 2; File.Exists(name); n++)
        {
            name = $"{stem}-{n}.png";
        }
        return name;
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            renderer.ComposeTarget();
            var written = ScreenCapture.Save(renderer.Target, path);
            engine.Log.Info($"Screenshot written to {written}");
        }
        catch (ScreenshotException exception)
        {
            engine.Log.Warning($"Screenshot: {exception.Message}");
        }
    }

    /// <summary>GLFW knows the monitor only once a window is open; shrink the window if the monitor is small.</summary>
    private static void FitToMonitor(int virtualWidth, int virtualHeight)
    {
        var monitor = Rl.GetCurrentMonitor();
        var (width, height) = Letterbox.InitialWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor), virtualWidth, virtualHeight);
        if (width != Rl.GetScreenWidth() || height != Rl.GetScreenHeight())
        {
            Rl.SetWindowSize(width, height);
        }
        Rl.SetWindowMinSize(90, 160);
    }
}
