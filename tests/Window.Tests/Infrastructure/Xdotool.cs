namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>Drives the mouse on the virtual screen with xdotool, as a player would.</summary>
public static class Xdotool
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Skips the calling test when xdotool is missing, or fails it when window tests are required.</summary>
    public static string RequireOrSkip()
    {
        var binary = ExecutableSearch.Find("xdotool");
        if (binary is not null)
        {
            return binary;
        }
        const string reason = "No xdotool binary on PATH (Debian package: xdotool).";
        if (Environment.GetEnvironmentVariable(VirtualDisplay.RequireVariable) == "1")
        {
            throw new InvalidOperationException($"Window tests are required ({VirtualDisplay.RequireVariable}=1) but cannot run: {reason}");
        }
        Skip.If(true, reason);
        return reason;
    }

    /// <summary>
    /// Waits for a window titled exactly <paramref name="title"/>, resizes it to <paramref name="resize"/> when given,
    /// then presses the left button at (<paramref name="x"/>, <paramref name="y"/>) window pixels (top-left origin),
    /// holds it for a tenth of a second and releases it, so the press and the release land in different frames
    /// (raylib loses a click shorter than a frame).
    /// </summary>
    public static void Click(VirtualDisplay display, string title, int x, int y, (int Width, int Height)? resize = null) =>
        Drive(display, title, window =>
        [
            .. resize is { } size ? new[] { "windowsize", "--sync", window, $"{size.Width}", $"{size.Height}", "sleep", "0.3" } : [],
            "mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1",
        ]);

    /// <summary>
    /// Waits for the window, presses the left button at <paramref name="from"/> (window pixels, top-left origin), moves
    /// to <paramref name="to"/> in <paramref name="steps"/> steps a twentieth of a second apart and releases it there:
    /// a finger dragged across the screen.
    /// </summary>
    public static void Drag(VirtualDisplay display, string title, (int X, int Y) from, (int X, int Y) to, int steps = 10) =>
        Drive(display, title, window =>
        {
            var commands = new List<string> { "mousemove", "--window", window, $"{from.X}", $"{from.Y}", "sleep", "0.1", "mousedown", "1" };
            for (var i = 1; i <= steps; i++)
            {
                var x = from.X + ((to.X - from.X) * i / steps);
                var y = from.Y + ((to.Y - from.Y) * i / steps);
                commands.AddRange(["sleep", "0.05", "mousemove", "--window", window, $"{x}", $"{y}"]);
            }
            commands.AddRange(["sleep", "0.1", "mouseup", "1"]);
            return [.. commands];
        });

    /// <summary>
    /// Waits for the window and holds the right button at (<paramref name="x"/>, <paramref name="y"/>) window pixels for a
    /// fifth of a second: the window's stand-in for a three-finger touch.
    /// </summary>
    public static void RightClick(VirtualDisplay display, string title, int x, int y) =>
        Drive(display, title, window => ["mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.2", "mousedown", "3", "sleep", "0.2", "mouseup", "3"]);

    /// <summary>Waits for the window, gives it the keyboard focus and holds <paramref name="key"/> (an X key name such as "Escape") for a tenth of a second.</summary>
    public static void PressKey(VirtualDisplay display, string title, string key) =>
        Drive(display, title, window => ["windowfocus", "--sync", window, "keydown", key, "sleep", "0.1", "keyup", key]);

    /// <summary>
    /// Waits for the window, then writes what it shows on the X screen to <paramref name="path"/> (a PNG, through
    /// ImageMagick's <c>import</c>; the calling test is skipped when that is missing).
    /// </summary>
    public static void GrabWindow(VirtualDisplay display, string title, string path)
    {
        var import = ExecutableSearch.Find("import");
        Skip.If(import is null, "No ImageMagick import binary on PATH (Debian package: imagemagick).");
        var window = FindWindow(display, title);
        var run = ProgramRunner.Run(import!, ["-window", window, path], CommandTimeout, WindowRun.EnvironmentFor(display));
        Assert.True(run.ExitCode == 0, $"import failed: {run.Describe()}");
    }

    private static void Drive(VirtualDisplay display, string title, Func<string, string[]> commands)
    {
        var binary = RequireOrSkip();
        var window = FindWindow(display, title);
        var run = ProgramRunner.Run(binary, commands(window), CommandTimeout, WindowRun.EnvironmentFor(display));
        Assert.True(run.ExitCode == 0, $"xdotool failed: {run.Describe()}");
    }

    private static string FindWindow(VirtualDisplay display, string title)
    {
        var binary = RequireOrSkip();
        var search = ProgramRunner.Run(binary, ["search", "--sync", "--onlyvisible", "--name", $"^{title}$"], CommandTimeout, WindowRun.EnvironmentFor(display));
        var window = search.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.True(search.ExitCode == 0 && window is not null, $"no window titled '{title}': {search.Describe()}");
        return window!;
    }
}
