using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The game's screenshots in a real window: F12 presses and the picture asked for on the command line.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("serum-shots-");

    public void Dispose() => folder.Delete(recursive: true);

    [SkippableFact]
    public void Each_F12_press_writes_one_screenshot_of_ours_into_the_working_folder_and_raylib_writes_none()
    {
        display.RequireOrSkip();
        var work = Directory.CreateDirectory(Path.Combine(folder.FullName, "work")).FullName;
        ProgramResult result;
        using (var running = ProgramRunner.Start(
            WindowRun.BuiltProgram("SerumSprint"),
            ["--fixed-step", "--save-dir", Path.Combine(folder.FullName, "saves")],
            WindowRun.EnvironmentFor(display),
            workingDirectory: work))
        {
            running.WaitForLine(WindowRun.ReadyLine, Timeout);
            // Two presses, most likely within one second: the second must not overwrite the first. Each waits for
            // its picture, so the two land in different frames (a slow boot frame would take both keys as one
            // press) and Esc cannot end the run before they are on disk.
            Xdotool.PressKey(display, "Serum Sprint", "F12");
            running.WaitForLines("Screenshot written to " + work, 1, Timeout);
            Xdotool.PressKey(display, "Serum Sprint", "F12");
            running.WaitForLines("Screenshot written to " + work, 2, Timeout);
            Xdotool.PressKey(display, "Serum Sprint", "Escape");
            result = running.WaitForExit(Timeout);
        }

        Assert.True(result.ExitCode == 0, result.Describe());
        var files = Directory.GetFiles(work).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(2, files.Count);
        Assert.All(files, name => Assert.Matches(@"^serum-sprint-\d{8}-\d{6}(-\d+)?\.png$", name));
        Assert.Equal(2, result.StandardError.Split('\n').Count(line => line.Contains("Screenshot written to " + work, StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_after_the_run_is_one_line_and_a_failed_exit()
    {
        display.RequireOrSkip();
        var shots = Path.Combine(folder.FullName, "shots");
        var screenshot = Path.Combine(shots, "end.png");
        ProgramResult result;
        using (var running = ProgramRunner.Start(
            WindowRun.BuiltProgram("SerumSprint"),
            ["--fixed-step", "--frames", "240", "--save-dir", Path.Combine(folder.FullName, "saves"), "--screenshot", screenshot],
            WindowRun.EnvironmentFor(display)))
        {
            running.WaitForLine(WindowRun.ReadyLine, Timeout);
            // The folder was fine when the run was checked; a file put in its place while the game runs stops the picture.
            File.WriteAllText(shots, "in the way");
            result = running.WaitForExit(Timeout);
        }

        Assert.True(result.ExitCode == 1, result.Describe());
        var last = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith($"SerumSprint: --screenshot: could not write '{screenshot}': ", last, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.StandardError, StringComparison.Ordinal);
    }
}
