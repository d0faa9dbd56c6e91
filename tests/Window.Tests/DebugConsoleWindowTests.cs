/*
 * Runs the game's race scene in a real window, opens the debug console by key or by right click,
 * and judges the result from both the log and a screenshot. The click point is worked out in
 * virtual pixels and converted to window pixels before the game starts; the input is sent while it
 * runs. Two fixed regions of the picture then show whether the panel is drawn and where it stops.
 */
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The debug console in a real window over the race test scene: opened by the C key or by the right mouse button, the mouse's stand-in for three fingers.</summary>
[Collection(WindowCollection.Name)]
public sealed class DebugConsoleWindowTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint";

    // The panel's left margin beside its first page's buttons, and the road below the panel, in virtual pixels.
    private static readonly PixelRegion PanelMargin = new(36, 110, 16, 290);
    /// <summary>
    /// Covers rows 650 to 999, well clear of the margin sample, which ends at row 399.
    /// </summary>
    private static readonly PixelRegion Road = new(100, 650, 520, 350);

    [SkippableTheory]
    [InlineData("the C key")]
    [InlineData("the right mouse button")]
    public void The_console_opens_over_the_race_once_and_leaves_the_road_in_view(string input)
    {
        Xdotool.RequireOrSkip();
        var (width, height) = Letterbox.InitialWindowSize(1280, 1024, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var letterbox = Letterbox.Fit(width, height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        // Virtual y runs upwards, so a third of the height is about 427 px above the bottom, or
        // row 853 of 1280 from the top, on the road below the panel.
        var below = letterbox.VirtualToWindow(new System.Numerics.Vector2(ScreenInfo.DefaultWidth / 2f, ScreenInfo.DefaultHeight / 3f), ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var saves = Directory.CreateTempSubdirectory("serum-console-saves-");
        try
        {
            var (result, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--race", "1", "--seed", "3", "--fixed-step", "--frames", "400", "--save-dir", saves.FullName],
                running =>
                {
                    if (input == "the C key")
                    {
                        Xdotool.PressKey(display, Title, "c");
                    }
                    else
                    {
                        Xdotool.RightClick(display, Title, (int)below.X, (int)below.Y);
                    }
                    // Holds the callback until the game logs the opening, so input that never
                    // arrives fails here and not as a puzzling picture.
                    running.WaitForLine(DebugConsole.ShownLine, WindowRun.DefaultTimeout);
                });

            // Exactly one such line, with no hidden line below, proves that a single press or
            // click does not toggle the console twice.
            Assert.Single(result.StandardError.Split('\n'), line => line.EndsWith(DebugConsole.ShownLine, StringComparison.Ordinal));
            Assert.DoesNotContain(DebugConsole.HiddenLine, result.StandardError, StringComparison.Ordinal);
            Assert.True(image.Fraction(PanelMargin, IsPanel) > 0.95, $"{input}: no console panel at the top: {image.Average(PanelMargin)}");
            Assert.True(image.Fraction(Road, IsPanel) < 0.01, $"{input}: the panel reaches over the road");
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The panel's deep navy.</summary>
    private static bool IsPanel(Rgba pixel) => pixel.R < 40 && pixel.G < 45 && pixel.B is > 25 and < 70;
}
