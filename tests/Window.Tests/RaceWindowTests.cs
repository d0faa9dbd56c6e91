using SerumSprint.Game.Race;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The race test scene (--race) in a real window at the fixed step: the countdown over the racers on the start line,
/// then a race steered by a mouse drag, with the progress bar filling. Screenshots are of the 720×1280 virtual screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceWindowTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint";

    // Where the race screen draws its parts on the virtual screen: the countdown in the middle of the upper half,
    // the progress bar's track across the top panel, and the racers on the road in the lower middle.
    private static readonly PixelRegion Counter = new(300, 380, 120, 160);
    private static readonly PixelRegion Bar = new(140, 120, 440, 20);
    private static readonly PixelRegion Road = new(100, 650, 520, 350);

    [SkippableFact]
    public void The_countdown_shows_over_the_racers_on_the_start_line_with_an_empty_bar()
    {
        // 170 frames at 1/60 s land on the "2" of the countdown: after the loading screen, before the release.
        var (_, image) = Run(frames: 170, whileRunning: null);

        Assert.True(image.Count(Counter, IsWhite) > 400, $"no countdown digit in the middle: it averages {image.Average(Counter)}");
        Assert.True(image.Count(Counter, IsNavy) > 100, $"the countdown digit has no outline: {image.Average(Counter)}");
        Assert.True(image.Fraction(Bar, IsBarGreen) < 0.02, $"the bar is filled before the race: {image.Fraction(Bar, IsBarGreen):0.00}");
        AssertRacersOnTheRoad(image);
    }

    [SkippableFact]
    public void A_race_steered_by_a_drag_fills_the_progress_bar_and_the_countdown_is_gone()
    {
        // The window opens at its initial size on Xvfb's 1280×1024 screen; the drag starts a third of the way down.
        var (width, height) = Letterbox.InitialWindowSize(1280, 1024, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var letterbox = Letterbox.Fit(width, height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var centre = letterbox.VirtualToWindow(new System.Numerics.Vector2(ScreenInfo.DefaultWidth / 2f, ScreenInfo.DefaultHeight / 3f), ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var from = ((int)centre.X, (int)centre.Y);

        // 600 frames: the release comes about 4.6 s in and the first level takes about 8.5 s to run, so the player
        // is past half-way and not yet at the finish when the picture is taken.
        var (result, image) = Run(frames: 600, whileRunning: running =>
        {
            running.WaitForLine(LaunchRunnerCommand.ReleasedLine, WindowRun.DefaultTimeout);
            Xdotool.Drag(display, Title, from, (from.Item1 + 60, from.Item2));
            Xdotool.Drag(display, Title, (from.Item1 + 60, from.Item2), from);
        });

        Assert.Contains(LaunchRunnerCommand.ReleasedLine, result.StandardError);
        var filled = image.Fraction(Bar, IsBarGreen);
        Assert.True(filled is > 0.2 and < 0.98, $"the progress bar is {filled:0.00} filled after the race ran 10 s");
        Assert.True(image.Count(Counter, IsNavy) < 20, "the countdown's outline is still drawn during the race");
        AssertRacersOnTheRoad(image);
    }

    [SkippableFact]
    public void The_same_seed_gives_the_same_places_and_times_in_the_window_and_headless()
    {
        // Nobody steers, so the player runs the middle lane; 1,100 frames at 1/60 s outlast the loading screen, the
        // countdown and the slowest racer of the first level.
        string[] arguments = ["--race", "1", "--seed", "5"];
        var saves = Directory.CreateTempSubdirectory("serum-race-seed-");
        try
        {
            var headless = ProgramRunner.Run(WindowRun.BuiltProgram("SerumSprint"), [.. arguments, "--headless", "--save-dir", saves.FullName], WindowRun.DefaultTimeout);
            Assert.True(headless.ExitCode == 0, headless.Describe());
            var expected = RacerLines(headless);
            Assert.True(expected.Length >= 2 && expected.All(line => !line.StartsWith('-')), $"the headless race did not finish: {headless.Describe()}");

            for (var run = 0; run < 2; run++)
            {
                var (window, _) = WindowRun.RunWithScreenshot(
                    display,
                    WindowRun.BuiltProgram("SerumSprint"),
                    [.. arguments, "--fixed-step", "--frames", "1100", "--save-dir", saves.FullName]);
                Assert.Equal(expected, RacerLines(window));
            }
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The race's report on the standard output: one line per racer, in finishing order.</summary>
    private static string[] RacerLines(ProgramResult result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private (ProgramResult Result, PngImage Image) Run(int frames, Action<RunningProgram>? whileRunning)
    {
        display.RequireOrSkip();
        if (whileRunning is not null)
        {
            Xdotool.RequireOrSkip();
        }
        var saves = Directory.CreateTempSubdirectory("serum-race-saves-");
        try
        {
            return WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--race", "1", "--seed", "3", "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", saves.FullName],
                whileRunning);
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The racers stand or run in the lower middle: their light vinyl and their soft shadows on the road.</summary>
    private static void AssertRacersOnTheRoad(PngImage image)
    {
        Assert.True(image.Count(Road, IsVinyl) > 1500, $"no racers' vinyl in the lower middle: {image.Count(Road, IsVinyl)} pixels");
        Assert.True(image.Count(Road, IsShadow) > 1500, $"no racers' shadows on the road: {image.Count(Road, IsShadow)} pixels");
    }

    /// <summary>The countdown's white digit.</summary>
    private static bool IsWhite(Rgba pixel) => pixel.R > 235 && pixel.G > 235 && pixel.B > 235;

    /// <summary>The navy outline around the countdown's digit.</summary>
    private static bool IsNavy(Rgba pixel) => pixel.B > pixel.R + 30 && pixel.R < 90 && pixel.G < 110;

    /// <summary>The progress bar's green fill.</summary>
    private static bool IsBarGreen(Rgba pixel) => pixel.G > pixel.R + 60 && pixel.G > pixel.B + 60;

    /// <summary>A racer's light vinyl in the sun: almost white, a little warm; the road's white edge is pure white.</summary>
    private static bool IsVinyl(Rgba pixel) => pixel.R > 240 && pixel.G > 235 && pixel.B > 200 && pixel.B < 249;

    /// <summary>A soft shadow on the clay road: dark and still warm.</summary>
    private static bool IsShadow(Rgba pixel) => pixel.R < 130 && pixel.R > pixel.B && pixel.G > pixel.B;
}
