using System.Numerics;
using SerumSprint.Platform.Loop;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Runs an engine in a resizable desktop window. The game draws into a render target of the virtual screen's
/// size (portrait 720×1280 unless the engine's screen says otherwise), which is shown letter-boxed in the window.
/// Each frame: the mouse (left button = finger 0, mapped through the letterbox) and keys go into the engine's
/// input, <see cref="Engine.Frame"/> runs with raylib's frame time (the renderer is its Draw-phase system), and
/// the picture is presented. Esc or closing the window quits, as does <see cref="Engine.Quit"/>; F12 saves a
/// screenshot into the working directory. Every raylib call happens on the thread that calls <see cref="Run"/>.
/// </summary>
public sealed class WindowHost(Engine engine)
{
    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Serum Sprint";

    /// <summary>Frames to run before closing on its own; null runs until the player quits.</summary>
    public long? Frames { get; init; }

    /// <summary>A PNG written from the virtual screen after the last frame; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Opens the window and runs frames until a quit; returns the process exit code (0). Throws
    /// <see cref="NoDisplayException"/> before touching GLFW when no display can be reached.</summary>
    public int Run()
    {
        DisplayCheck.EnsureAvailable();
        RaylibLog.Attach(engine.Log);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        var screen = engine.Screen;
        var (width, height) = Letterbox.InitialWindowSize(0, 0, screen.Width, screen.Height);
        Rl.InitWindow(width, height, Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        }
        try
        {
            FitToMonitor(screen.Width, screen.Height);
            using var renderer = new VirtualScreenRenderer(engine, FontLocator.Find());
            engine.AddSystem(FramePhase.Draw, renderer);
            try
            {
                Loop(renderer);
                if (ScreenshotPath is not null)
                {
                    var written = ScreenCapture.Save(renderer.Target, ScreenshotPath);
                    engine.Log.Info($"Screenshot written to {written}");
                }
            }
            finally
            {
                engine.RemoveSystem(FramePhase.Draw, renderer);
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
        return 0;
    }

    private void Loop(VirtualScreenRenderer renderer)
    {
        var screen = engine.Screen;
        var targetFrameRate = int.MinValue;
        while (!Rl.WindowShouldClose() && !engine.QuitRequested && (Frames is null || FramesRun < Frames))
        {
            if (engine.Time.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = engine.Time.TargetFrameRate;
                Rl.SetTargetFPS(Math.Max(0, targetFrameRate));
            }
            var letterbox = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), screen.Width, screen.Height);
            InputPoller.Poll(engine.Pointer, engine.Keyboard, letterbox, screen);
            engine.Frame(Rl.GetFrameTime());
            FramesRun++;
            Present(renderer.Target, letterbox, screen.Width, screen.Height);
            if (Rl.IsKeyPressed(KeyboardKey.F12))
            {
                SaveF12Screenshot(renderer);
            }
        }
    }

    private static void Present(RenderTexture2D target, Letterbox letterbox, int virtualWidth, int virtualHeight)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        // A render target's rows are stored bottom-up; a negative source height flips it upright.
        Rl.DrawTexturePro(
            target.Texture,
            new Rectangle(0, 0, virtualWidth, -virtualHeight),
            new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height),
            Vector2.Zero,
            0f,
            Color.White);
        Rl.EndDrawing();
    }

    private void SaveF12Screenshot(VirtualScreenRenderer renderer)
    {
        try
        {
            var written = ScreenCapture.Save(renderer.Target, $"serum-sprint-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            engine.Log.Info($"Screenshot written to {written}");
        }
        catch (IOException exception)
        {
            engine.Log.Warning(exception.Message);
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
