using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The first visit of level 1 in a real window at the fixed step: its ground row (road, then pool) under "LEVEL 1" at
/// the top left; a tapped Cheetah flask lights the road's icon green and puts the cheetah's badge on it, the pool's
/// stays pale. Screenshots are of the 720×1280 virtual screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GroundIconsWindowTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint";

    // The two icons' backs (92 px keys from x = 30, centred 128 px from the top, 16 px apart), inset past the rims;
    // the badge at the road icon's lower right; the level's number above the row.
    private static readonly PixelRegion RoadIcon = new(50, 102, 52, 52);
    private static readonly PixelRegion PoolIcon = new(158, 102, 52, 52);
    private static readonly PixelRegion RoadBadge = new(92, 144, 30, 26);
    private static readonly PixelRegion LevelLabel = new(30, 24, 170, 40);
    private static readonly Vector2 CentreFlask = new(360f, 930f);

    [SkippableFact]
    public void The_row_draws_the_level_s_grounds_and_a_morph_lights_its_own_with_a_badge()
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        var saves = Directory.CreateTempSubdirectory("serum-ground-saves-");
        try
        {
            var (result, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--seed", "3", "--fixed-step", "--frames", "900", "--save-dir", saves.FullName],
                running =>
                {
                    running.WaitForLine(LaunchLaboratoryCommand.ReadyLine, WindowRun.DefaultTimeout);
                    Thread.Sleep(1500);
                    Click(CentreFlask);
                    running.WaitForLine(LaunchLaboratoryCommand.UpgradeLine + "1", WindowRun.DefaultTimeout);
                });

            Assert.Contains(LaunchLaboratoryCommand.UpgradeLine + "1", result.StandardError);
            Assert.True(image.Fraction(RoadIcon, IsCoveredGreen) > 0.4, $"the road's icon is not lit: {image.Fraction(RoadIcon, IsCoveredGreen):0.00} green");
            Assert.True(image.Count(RoadIcon, IsWhite) > 150, $"no road picture on the lit icon: {image.Count(RoadIcon, IsWhite)} white pixels");
            Assert.True(image.Fraction(PoolIcon, IsPale) > 0.4, $"the pool's icon is not pale: {image.Fraction(PoolIcon, IsPale):0.00}");
            Assert.True(image.Fraction(PoolIcon, IsCoveredGreen) < 0.02, "the pool's icon is lit though nothing helps in pools");
            Assert.True(image.Count(PoolIcon, IsGreyInk) > 150, $"no waves on the pool's icon: {image.Count(PoolIcon, IsGreyInk)} ink pixels");
            Assert.True(image.Count(RoadBadge, IsCheetahOrange) > 60, $"no cheetah badge on the road's icon: {image.Count(RoadBadge, IsCheetahOrange)} orange pixels");
            Assert.True(image.Count(LevelLabel, IsWhite) > 200, $"no level number over the row: {image.Count(LevelLabel, IsWhite)} white pixels");
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    private void Click(Vector2 screenshotPoint)
    {
        var virtualPoint = new Vector2(screenshotPoint.X, ScreenInfo.DefaultHeight - screenshotPoint.Y);
        var (width, height) = Letterbox.InitialWindowSize(1280, 1024, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var letterbox = Letterbox.Fit(width, height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var at = letterbox.VirtualToWindow(virtualPoint, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        Xdotool.Click(display, Title, (int)at.X, (int)at.Y);
    }

    /// <summary>The covered back's green.</summary>
    private static bool IsCoveredGreen(Rgba pixel) => pixel.G > 170 && pixel.G > pixel.R + 70 && pixel.G > pixel.B + 70;

    /// <summary>The uncovered back's pale blue-grey.</summary>
    private static bool IsPale(Rgba pixel) => pixel.R is > 195 and < 235 && pixel.G is > 205 and < 240 && pixel.B > 225 && pixel.B >= pixel.R + 10;

    /// <summary>An uncovered picture: navy ink at 40 %, over the pale back.</summary>
    private static bool IsGreyInk(Rgba pixel) => pixel.B > pixel.R + 15 && pixel.R is > 120 and < 190;

    private static bool IsWhite(Rgba pixel) => pixel.R > 235 && pixel.G > 235 && pixel.B > 235;

    /// <summary>The cheetah badge's warm orange.</summary>
    private static bool IsCheetahOrange(Rgba pixel) => pixel.R > 210 && pixel.G is > 130 and < 200 && pixel.B < 110;
}
