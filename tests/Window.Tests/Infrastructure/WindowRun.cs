using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>
/// Runs a windowed program on the virtual screen with "--screenshot FILE" appended to its arguments and reads
/// the PNG back. Software GL is forced so pictures are the same on every machine.
/// </summary>
public static class WindowRun
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>What the window host prints once its first frame is on screen and input reaches the game.</summary>
    public const string ReadyLine = WindowHost.ReadyLine;

    /// <summary>A program built next to the tests (a referenced project), by assembly name.</summary>
    public static string BuiltProgram(string assemblyName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"{assemblyName}.dll is not built next to the tests; reference its project.", path);
    }

    /// <summary>The environment for a child on <paramref name="display"/>: its DISPLAY, no Wayland, Mesa's software rasteriser.</summary>
    public static Dictionary<string, string?> EnvironmentFor(VirtualDisplay display) => new()
    {
        ["DISPLAY"] = display.Display,
        ["WAYLAND_DISPLAY"] = null,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
    };

    /// <summary>
    /// Runs <paramref name="program"/>, calls <paramref name="whileRunning"/> (to drive its window) once the window host
    /// has said it is ready for input, and returns its output and screenshot; fails with the program's output when it
    /// did not exit 0 or wrote no picture.
    /// </summary>
    public static (ProgramResult Result, PngImage Screenshot) RunWithScreenshot(
        VirtualDisplay display, string program, IEnumerable<string> arguments, TimeSpan? timeout = null, Action? whileRunning = null) =>
        RunWithScreenshot(display, program, arguments, whileRunning is null ? null : _ => whileRunning(), timeout);

    /// <summary>As the other overload, handing <paramref name="whileRunning"/> the running program, so that it can wait for the lines it prints.</summary>
    public static (ProgramResult Result, PngImage Screenshot) RunWithScreenshot(
        VirtualDisplay display, string program, IEnumerable<string> arguments, Action<RunningProgram>? whileRunning, TimeSpan? timeout = null)
    {
        display.RequireOrSkip();
        var folder = Directory.CreateTempSubdirectory("serum-window-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "shots", "screen.png");
            ProgramResult result;
            using (var running = ProgramRunner.Start(program, [.. arguments, "--screenshot", screenshot], EnvironmentFor(display)))
            {
                if (whileRunning is not null)
                {
                    running.WaitForLine(ReadyLine, timeout ?? DefaultTimeout);
                    whileRunning(running);
                }
                result = running.WaitForExit(timeout ?? DefaultTimeout);
            }
            Assert.True(result.ExitCode == 0, $"{Path.GetFileName(program)} failed: {result.Describe()}");
            Assert.True(File.Exists(screenshot), $"{Path.GetFileName(program)} wrote no screenshot: {result.Describe()}");
            return (result, PngImage.Load(screenshot));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
