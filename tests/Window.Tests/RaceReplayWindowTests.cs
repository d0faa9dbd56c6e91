/*
 * Records a steered race in a window, then replays the file headless and in a second window,
 * comparing the printed lines of the three runs. The headless output must equal the recorded
 * results plus a closing line naming the end frame, and the windowed replay must equal the
 * headless output. The runs share one temporary folder for the replay file and the saves, so the
 * recording has to come first.
 */
using SerumSprint.Game.Race;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// A race recorded with --record in the window while a mouse drag steers it, played back with --replay headless and
/// in the window: both end with the recorded finishing times in the recorded frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceReplayWindowTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint";

    [SkippableFact]
    public void A_race_recorded_in_the_window_replays_to_the_frame_headless_and_in_the_window()
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        var folder = Directory.CreateTempSubdirectory("serum-replay-");
        try
        {
            var file = Path.Combine(folder.FullName, "race.jsonl");
            var (width, height) = Letterbox.InitialWindowSize(1280, 1024, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
            var letterbox = Letterbox.Fit(width, height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
            var centre = letterbox.VirtualToWindow(new System.Numerics.Vector2(ScreenInfo.DefaultWidth / 2f, ScreenInfo.DefaultHeight / 3f), ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
            // Both drags start from this window pixel, a third of the way from the picture's edge
            // and centred across it.
            var from = ((int)centre.X, (int)centre.Y);

            // 1,100 frames outlast the loading screen, the countdown and the slowest racer of the first level.
            var (recorded, _) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--race", "1", "--seed", "8", "--record", file, "--frames", "1100", "--save-dir", folder.FullName],
                running =>
                {
                    // Waiting for the release puts the drag inside the race instead of the loading
                    // screen or the countdown.
                    running.WaitForLine(LaunchRunnerCommand.ReleasedLine, WindowRun.DefaultTimeout);
                    Xdotool.Drag(display, Title, from, (from.Item1 + 80, from.Item2));
                });
            var results = Lines(recorded);
            // A line starting with '-' counts as a racer without a finishing time, and fewer than
            // two lines means there was no full race to compare.
            Assert.True(results.Length >= 2 && results.All(line => !line.StartsWith('-')), $"the recorded race did not finish: {recorded.Describe()}");
            var text = File.ReadAllText(file);
            // Without a recorded press the replays could match while proving nothing about
            // steering.
            Assert.Contains("\"down\":true", text, StringComparison.Ordinal);

            var headless = ProgramRunner.Run(WindowRun.BuiltProgram("SerumSprint"), ["--replay", file, "--headless", "--save-dir", folder.FullName], WindowRun.DefaultTimeout);
            Assert.True(headless.ExitCode == 0, headless.Describe());
            // The end frame is read from the recording itself, so the expected text follows
            // whatever length the race had.
            Assert.Equal([.. results, $"replay: the same finishing times as recorded, ending in the same frame ({EndFrame(text)})"], Lines(headless));

            // In the window the live mouse is ignored: a drag of its own changes nothing.
            var (window, _) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--replay", file, "--frames", "1100", "--save-dir", folder.FullName],
                running =>
                {
                    running.WaitForLine(LaunchRunnerCommand.ReleasedLine, WindowRun.DefaultTimeout);
                    // This drag goes 120 pixels left where the recorded one went 80 right, so live
                    // input leaking into the replay would steer differently.
                    Xdotool.Drag(display, Title, from, (from.Item1 - 120, from.Item2));
                });
            Assert.Equal(Lines(headless), Lines(window));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string[] Lines(ProgramResult result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string EndFrame(string replayFile)
    {
        // Dropping empty entries makes [^1] the last written line even when the file ends in a
        // newline; a last line of {"end":812} gives "812".
        var end = replayFile.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        return System.Text.Json.JsonDocument.Parse(end).RootElement.GetProperty("end").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
