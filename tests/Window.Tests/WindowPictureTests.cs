using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>What the window itself shows, read back from the X screen, set against the screenshot of the same scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPictureTests(VirtualDisplay display)
{
    private const string Title = "Serum Sprint probe";

    /// <summary>Patches of this many virtual-screen pixels a side are compared.</summary>
    private const int Patch = 40;

    /// <summary>
    /// With edge smoothing on, the smoothing pass draws straight into the window at the letterbox's size and the UI is
    /// painted over it there, while a screenshot gets the same picture composed at the virtual screen's size. The
    /// window's picture must be the screenshot's, scaled: the scene the right way up and in place, the panel, bar and
    /// label over it. A patch that differs shows a picture flipped, shifted, scaled wrongly or missing its UI.
    /// </summary>
    [SkippableFact]
    public void The_window_shows_the_screenshots_picture_and_UI_scaled_to_the_letterbox()
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        var grab = Path.Combine(Path.GetTempPath(), $"serum-window-grab-{Guid.NewGuid():N}.png");
        try
        {
            var (_, screenshot) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"),
                ["--frames", "1200", "--fps", "60", "--fixed-step"],
                whileRunning: () =>
                {
                    Xdotool.GrabWindow(display, Title, grab);
                    Xdotool.PressKey(display, Title, "Escape");
                });
            var window = PngImage.Load(grab);
            var letterbox = Letterbox.Fit(window.Width, window.Height, screenshot.Width, screenshot.Height);
            var scale = letterbox.Width / (double)screenshot.Width;
            var compared = 0;
            var differing = new List<string>();
            for (var y = 0; y + Patch <= screenshot.Height; y += Patch)
            {
                for (var x = 0; x + Patch <= screenshot.Width; x += Patch)
                {
                    // The inner half of each patch, so that a pixel's worth of rounding at its edge does not count.
                    var virtualPatch = new PixelRegion(x + (Patch / 4), y + (Patch / 4), Patch / 2, Patch / 2);
                    var windowPatch = new PixelRegion(
                        letterbox.X + (int)Math.Round(virtualPatch.X * scale),
                        letterbox.Y + (int)Math.Round(virtualPatch.Y * scale),
                        (int)Math.Round(virtualPatch.Width * scale),
                        (int)Math.Round(virtualPatch.Height * scale));
                    var expected = screenshot.Average(virtualPatch);
                    var shown = window.Average(windowPatch);
                    compared++;
                    if (!shown.IsNear(expected, 12))
                    {
                        differing.Add($"({x}, {y}) shows {shown}, the screenshot {expected}");
                    }
                }
            }
            // The probe's growing quad changes size from frame to frame, so a few patches may differ in time, not in place.
            Assert.True(differing.Count <= compared / 20, $"{differing.Count} of {compared} patches differ: {string.Join("; ", differing.Take(12))}");
        }
        finally
        {
            File.Delete(grab);
        }
    }
}
