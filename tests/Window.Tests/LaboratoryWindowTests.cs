using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The game's laboratory in a real window at the fixed step, the mouse as the finger: a tapped flask is drawn and
/// injected and the dummy's legs turn into cheetah legs; after two morphs Play starts the race. Screenshots are of
/// the 720×1280 virtual screen; each run gets a fresh save folder, so it is the first visit of level 1.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LaboratoryWindowTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint";

    // Where the first visit draws its parts on the virtual screen: the dummy's legs above the box, the row of flasks
    // in the box, the back wall behind the dummy, and (in the race) the progress bar's track across the top panel.
    private static readonly PixelRegion Legs = new(300, 700, 120, 160);
    private static readonly PixelRegion Row = new(100, 880, 520, 130);
    private static readonly PixelRegion Wall = new(40, 440, 640, 140);
    private static readonly PixelRegion Bar = new(140, 120, 440, 20);

    // The chequered floor left and right of the turntable, between the back wall's skirting and the box.
    private static readonly PixelRegion[] FloorBesideTurntable = [new(40, 700, 60, 150), new(620, 700, 60, 150)];

    // The centre flask (Cheetah at the first visit), the one left of it (Crocodile) and the Play button, in screenshot
    // pixels (top-left origin).
    private static readonly Vector2 CentreFlask = new(360f, 930f);
    private static readonly Vector2 LeftFlask = new(250f, 930f);
    private static readonly Vector2 Play = new(360f, 1165f);

    [SkippableFact]
    public void A_tapped_flask_is_injected_and_the_dummy_s_legs_morph_with_the_flasks_still_in_the_box()
    {
        var (result, image) = Run(frames: 1000, running =>
        {
            running.WaitForLine(LaunchLaboratoryCommand.ReadyLine, WindowRun.DefaultTimeout);
            Settle();
            Click(CentreFlask);
            running.WaitForLine(LaunchLaboratoryCommand.UpgradeLine + "1", WindowRun.DefaultTimeout);
        });

        Assert.Contains(LaunchLaboratoryCommand.UpgradeLine + "1", result.StandardError);
        Assert.True(image.Count(Legs, IsCheetahYellow) > 2500, $"no cheetah legs on the dummy: {image.Count(Legs, IsCheetahYellow)} yellow pixels");
        Assert.True(image.Count(Row, IsBoxPink) > 8000, $"no box of flasks in the lower part: {image.Count(Row, IsBoxPink)} pink pixels");
        Assert.True(image.Count(Row, IsGlassGrey) > 1500, $"no closed flasks in the box: {image.Count(Row, IsGlassGrey)} grey pixels");
        Assert.True(image.Fraction(Wall, IsWallTeal) > 0.5, $"the laboratory's back wall is missing: {image.Average(Wall)}");
    }

    [SkippableFact]
    public void Play_after_two_morphs_starts_the_race()
    {
        var (result, image) = Run(frames: 2400, running =>
        {
            running.WaitForLine(LaunchLaboratoryCommand.ReadyLine, WindowRun.DefaultTimeout);
            Settle();
            Click(CentreFlask);
            running.WaitForLine(LaunchLaboratoryCommand.UpgradeLine + "1", WindowRun.DefaultTimeout);
            Click(LeftFlask);
            running.WaitForLine(LaunchLaboratoryCommand.UpgradeLine + "2", WindowRun.DefaultTimeout);
            // The animated button answers once its entrance has played; press until the race is asked for.
            for (var i = 0; i < 20 && !running.HasPrinted("\"event\":\"level_started\""); i++)
            {
                Thread.Sleep(700);
                Click(Play);
            }
            running.WaitForLine(LaunchRunnerCommand.ReleasedLine, WindowRun.DefaultTimeout);
        });

        Assert.Contains("\"event\":\"level_started\",\"level\":1", result.StandardError);
        Assert.Contains(LaunchRunnerCommand.ReleasedLine, result.StandardError);
        Assert.True(image.Fraction(Wall, IsWallTeal) < 0.1, "the laboratory is still drawn during the race");
        Assert.True(image.Fraction(Bar, IsBarGreen) > 0.2, $"the race's progress bar is not filling: {image.Fraction(Bar, IsBarGreen):0.00}");
    }

    [SkippableFact]
    public void The_laboratory_floor_beside_the_turntable_keeps_its_tiles_rather_than_washing_out_to_white()
    {
        display.RequireOrSkip();
        var saves = Directory.CreateTempSubdirectory("serum-lab-saves-");
        PngImage image;
        try
        {
            (_, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--seed", "3", "--fixed-step", "--frames", "400", "--save-dir", saves.FullName]);
        }
        finally
        {
            saves.Delete(recursive: true);
        }

        foreach (var floor in FloorBesideTurntable)
        {
            var average = image.Average(floor);
            var brightness = (average.R + average.G + average.B) / 3.0;
            // Lit by the race's full sun the floor is all but white (about 254 of 255 with every pixel above 250); with
            // the room's own light its tiles read at about 200-215 and their checks differ.
            Assert.True(brightness is > 80 and < 235, $"the floor at {floor} is washed out or dark: average {average}");
            Assert.True(image.Fraction(floor, IsNearWhite) < 0.2, $"the floor at {floor} is mostly white: {image.Fraction(floor, IsNearWhite):0.00}");
        }
    }

    // The camera rig takes the laboratory's pose and the box slides to its place in the first frames of the visit.
    private static void Settle() => Thread.Sleep(1500);

    private void Click(Vector2 screenshotPoint)
    {
        // The virtual screen's y runs upwards; the screenshot's downwards.
        var virtualPoint = new Vector2(screenshotPoint.X, ScreenInfo.DefaultHeight - screenshotPoint.Y);
        var (width, height) = Letterbox.InitialWindowSize(1280, 1024, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var letterbox = Letterbox.Fit(width, height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var at = letterbox.VirtualToWindow(virtualPoint, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        Xdotool.Click(display, Title, (int)at.X, (int)at.Y);
    }

    private (ProgramResult Result, PngImage Image) Run(int frames, Action<RunningProgram> whileRunning)
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        var saves = Directory.CreateTempSubdirectory("serum-lab-saves-");
        try
        {
            return WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--seed", "3", "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", saves.FullName],
                whileRunning);
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The cheetah legs' warm yellow.</summary>
    private static bool IsCheetahYellow(Rgba pixel) => pixel.R > 200 && pixel.G > 150 && pixel.B < 90;

    /// <summary>The box's pink sides.</summary>
    private static bool IsBoxPink(Rgba pixel) => pixel.R > 190 && pixel.G is > 100 and < 190 && pixel.B is > 110 and < 200 && pixel.R > pixel.G + 30;

    /// <summary>A closed flask's grey liquid behind the glass.</summary>
    private static bool IsGlassGrey(Rgba pixel) => Math.Abs(pixel.R - pixel.B) < 25 && Math.Abs(pixel.G - pixel.B) < 25 && pixel.R is > 120 and < 225;

    /// <summary>The laboratory's back wall: a pale grey teal.</summary>
    private static bool IsWallTeal(Rgba pixel) => pixel.G > pixel.R + 8 && pixel.G is > 150 and < 215 && pixel.B is > 150 and < 215;

    /// <summary>A pixel the light has burnt out: every channel near full.</summary>
    private static bool IsNearWhite(Rgba pixel) => pixel.R > 245 && pixel.G > 245 && pixel.B > 240;

    /// <summary>The progress bar's green fill.</summary>
    private static bool IsBarGreen(Rgba pixel) => pixel.G > pixel.R + 60 && pixel.G > pixel.B + 60;
}
