using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The lose screen in German (--language de) in a real window: its labels carry the German texts, not empty boxes.</summary>
[Collection(WindowCollection.Name)]
public sealed class GermanScreensWindowTests(VirtualDisplay display)
{
    [SkippableFact]
    public void The_lose_screen_in_german_draws_its_title_hint_and_button_texts()
    {
        var saves = Directory.CreateTempSubdirectory("serum-german-saves-");
        try
        {
            // Frame 1140 is on the walk's lose page, faded in.
            var (result, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--view-screens", "--language", "de", "--fixed-step", "--frames", "1140", "--save-dir", saves.FullName]);

            Assert.Contains("Screens viewer: lose screen", result.StandardError);
            Assert.DoesNotContain("[warning]", result.StandardError);
            int X(double fraction) => (int)(image.Width * fraction);
            int Y(double fractionFromTop) => (int)(image.Height * fractionFromTop);
            // "NICHT GESCHAFFT" in white across the navy ribbon, "NOCHMAL" in white on the green button, and the hint
            // in white below the ribbon: an empty label would leave each region its background alone.
            var title = new PixelRegion(X(0.2), Y(0.365), X(0.6), Y(0.03));
            Assert.True(image.Count(title, IsWhite) > 400, $"no title text on the ribbon: it averages {image.Average(title)}");
            var hint = new PixelRegion(X(0.15), Y(0.47), X(0.7), Y(0.02));
            Assert.True(image.Count(hint, IsWhite) > 200, $"no hint text: the region averages {image.Average(hint)}");
            var button = new PixelRegion(X(0.35), Y(0.83), X(0.3), Y(0.025));
            Assert.True(image.Count(button, IsWhite) > 200, $"no text on the retry button: it averages {image.Average(button)}");
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    private static bool IsWhite(Rgba pixel) => pixel.R > 235 && pixel.G > 235 && pixel.B > 235;
}
