/*
 * Runs the probe program in a real window and checks what a player's input and the frame-rate cap
 * do to its loop. Two tests send a click or a key through Xdotool while the program runs, then
 * look for an early end in its printed report and for the result in its screenshot. The third
 * sends no input and reads the measured rate out of the report through Field.
 */
using System.Globalization;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;
using SerumSprint.Window.Tests.Probe;

namespace SerumSprint.Window.Tests;

/// <summary>The window host's loop as a player meets it: a real mouse click through the letterbox, and the frame-rate cap.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProbeInputTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint probe";

    /// <summary>
    /// The 720×1280 picture has a ratio of 0.5625, so a 1000×600 window leaves bars at its sides
    /// and a 500×1000 one (0.5) leaves them above and below.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 0)]
    [InlineData(1000, 600)]
    [InlineData(500, 1000)]
    public void A_mouse_click_on_the_window_reaches_the_button_under_it(int resizeWidth, int resizeHeight)
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        // 0 × 0 keeps the size the window opens at on Xvfb's 1280×1024 screen; others resize it first, so the picture
        // is letter-boxed with bars. The backend's own letterbox maps the picture's centre to the window.
        var (width, height) = resizeWidth == 0
            ? Letterbox.InitialWindowSize(1280, 1024, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight)
            : (resizeWidth, resizeHeight);
        var letterbox = Letterbox.Fit(width, height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var target = letterbox.VirtualToWindow(ProbeScene.TexturedImageRect.Center, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var (result, image) = WindowRun.RunWithScreenshot(
            display,
            WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"),
            ["--frames", "1200", "--quit-on-click", "--fps", "60", "--fixed-step", "--report"],
            whileRunning: () => Xdotool.Click(display, Title, (int)target.X, (int)target.Y, resizeWidth == 0 ? null : (resizeWidth, resizeHeight)));
        // The click must end the loop before its limit of 1200 frames, which is 20 seconds at 60
        // frames per second.
        Assert.DoesNotContain("frames=1200 ", result.StandardOutput);
        var bar = ProbeScene.BarRect;
        // The bar starts half filled, so fill colour over its whole width shows that the button
        // received the click.
        var wholeBar = PixelRegion.FromCanvas(bar.X, bar.Y, bar.Width, bar.Height, image.Height).Inset(2);
        var fill = Rgba.From(ProbeScene.BarFillColor);
        Assert.Equal(1.0, image.Fraction(wholeBar, pixel => pixel.IsNear(fill, 3)), 3);
    }

    [SkippableFact]
    public void Escape_ends_the_loop_and_the_screenshot_is_still_written()
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        var (result, image) = WindowRun.RunWithScreenshot(
            display,
            WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"),
            ["--frames", "1200", "--fps", "60", "--fixed-step", "--report"],
            whileRunning: () => Xdotool.PressKey(display, Title, "Escape"));
        Assert.DoesNotContain("frames=1200 ", result.StandardOutput);
        // A full-height picture shows that leaving the loop early still reaches the screenshot
        // step.
        Assert.Equal(ScreenInfo.DefaultHeight, image.Height);
    }

    [SkippableFact]
    public void Holds_the_engines_target_frame_rate()
    {
        display.RequireOrSkip();
        var (result, _) = WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"), ["--frames", "90", "--fps", "30", "--report"]);
        // The cap is 30, so the upper bound of 33 allows ten percent of timing error.
        var fps = double.Parse(Field(result.StandardOutput, "fps"), CultureInfo.InvariantCulture);
        // Uncapped, this scene runs at well over 100 frames per second here.
        Assert.InRange(fps, 1.0, 33.0);
    }

    private static string Field(string report, string name)
    {
        var start = report.IndexOf(name + "=", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no {name} in the report: {report}");
        start += name.Length + 1;
        // A value ends at the next space, or at the end of the report when it comes last:
        // "fps=29.9" gives "29.9".
        var end = report.IndexOf(' ', start);
        return report[start..(end < 0 ? report.Length : end)].Trim();
    }
}
