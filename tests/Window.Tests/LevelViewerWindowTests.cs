using System.Globalization;
using System.Text.RegularExpressions;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The track viewer (--view-level) in a real window: the first level's road under its sky, and the longest level
/// flown from end to end within the drawing budget. Each run gets a fresh save folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class LevelViewerWindowTests(VirtualDisplay display)
{
    private static readonly LevelList ListA = LevelCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "content")).Find(0)!;

    [SkippableFact]
    public void The_first_level_shows_its_road_in_the_lower_middle_under_its_sky()
    {
        var (result, image) = RunViewer(level: 1, frames: 90);

        Assert.Contains($"Level viewer: level 1 '{ListA.Levels[0].Name}'", result.StandardError);
        // The camera flies over the road's centre line: the middle of the lower screen is clay road, whatever the light.
        var road = new PixelRegion((image.Width / 2) - 100, image.Height - 300, 200, 200);
        var clay = image.Fraction(road, IsClay);
        Assert.True(clay > 0.6, $"only {clay:0.00} of the lower middle is road-coloured; it averages {image.Average(road)}");
        // Above the track, under the label panel: sky, bluer than it is red and nothing like the road.
        var sky = image.Average(new PixelRegion((image.Width / 2) - 60, 150, 120, 60));
        Assert.True(sky.B > sky.R + 20 && !IsClay(sky), $"expected sky near the top, found {sky}");
        Assert.True(sky.IsNear(Rgba.From(ListA.Levels[0].Sky.Top), 70) || sky.IsNear(Rgba.From(ListA.Levels[0].Sky.Horizon), 70), $"the sky {sky} is not the level's");
    }

    [SkippableFact]
    public void The_longest_level_draws_in_fewer_than_sixty_calls_all_along_its_road()
    {
        var longest = ListA.Levels.MaxBy(level => level.TrackLength)!;
        var number = ListA.Levels.ToList().IndexOf(longest) + 1;
        // Six "+" presses speed the flight up to about 46 units a second, so 15 s cover the road with room to spare.
        var (result, _) = RunViewer(number, frames: 900, whileRunning: () => TypeIntoWindow("++++++"));

        var reports = DrawReport().Matches(result.StandardError).Select(match => (
            Draws: int.Parse(match.Groups["draws"].Value, CultureInfo.InvariantCulture),
            At: float.Parse(match.Groups["at"].Value, CultureInfo.InvariantCulture),
            Length: float.Parse(match.Groups["length"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(reports.Count >= 10, $"{reports.Count} draw reports: {result.Describe()}");
        Assert.All(reports, report => Assert.True(report.Draws is > 0 and < 60, $"{report.Draws} draws at {report.At} of {report.Length}"));
        var covered = reports.Zip(reports.Skip(1)).Any(pair => pair.Second.At < pair.First.At) || reports.Max(report => report.At) > 0.95f * reports[0].Length;
        Assert.True(covered, $"the flight never reached the end of the road: {string.Join(", ", reports.Select(report => report.At))}");
    }

    private (ProgramResult Result, PngImage Image) RunViewer(int level, int frames, Action? whileRunning = null)
    {
        var saves = Directory.CreateTempSubdirectory("serum-viewer-saves-");
        try
        {
            return WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--view-level", level.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", saves.FullName],
                whileRunning: whileRunning);
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>Types <paramref name="text"/> into the game's window once it is up, as a player at the keyboard would.</summary>
    private void TypeIntoWindow(string text)
    {
        var xdotool = Xdotool.RequireOrSkip();
        var environment = WindowRun.EnvironmentFor(display);
        var search = ProgramRunner.Run(xdotool, ["search", "--sync", "--onlyvisible", "--name", "^Serum Sprint$"], TimeSpan.FromSeconds(30), environment);
        var window = search.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.True(window is not null, $"no game window: {search.Describe()}");
        var typed = ProgramRunner.Run(xdotool, ["windowfocus", "--sync", window!, "type", "--delay", "120", text], TimeSpan.FromSeconds(30), environment);
        Assert.True(typed.ExitCode == 0, $"xdotool failed: {typed.Describe()}");
    }

    /// <summary>Clay road: clearly warm, red well above blue, bright enough to be lit.</summary>
    private static bool IsClay(Rgba pixel) => pixel.R > 170 && pixel.R > pixel.G + 25 && pixel.G > pixel.B + 15;

    [GeneratedRegex(@"draws=(?<draws>\d+) .* at (?<at>\d+) of (?<length>\d+) units")]
    private static partial Regex DrawReport();
}
