using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The screens viewer (--view-screens) in a real window: the laboratory's Play and Reset keys and a hint with its hand over the room.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensViewerWindowTests(VirtualDisplay display)
{
    [SkippableFact]
    public void The_aiming_hint_shows_its_line_and_hand_with_play_at_the_bottom_and_reset_at_the_top_right()
    {
        var saves = Directory.CreateTempSubdirectory("serum-screens-saves-");
        try
        {
            // Frame 560 is on the walk's third page: the aiming hint fully shown and Play in, not yet pressed.
            var (result, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--view-screens", "--fixed-step", "--frames", "560", "--save-dir", saves.FullName]);

            Assert.Contains("Screens viewer: aiming hint", result.StandardError);
            int X(double fraction) => (int)(image.Width * fraction);
            int Y(double fractionFromTop) => (int)(image.Height * fractionFromTop);
            var play = new PixelRegion(X(0.35), Y(0.89), X(0.3), Y(0.04));
            Assert.True(image.Fraction(play, IsPlayGreen) > 0.6, $"Play's face is {image.Average(play)}, not its green");
            var hint = new PixelRegion(X(0.15), Y(0.27), X(0.1), Y(0.03));
            Assert.True(image.Fraction(hint, IsPaper) > 0.9, $"the hint's pill is {image.Average(hint)}");
            // The hand traces its figure beside the dummy, right of the middle, between the hint and the flasks.
            var aim = new PixelRegion(X(0.55), Y(0.42), X(0.4), Y(0.25));
            Assert.True(image.Count(aim, IsPaper) > 200, $"no glove beside the dummy: the region averages {image.Average(aim)}");
            var reset = new PixelRegion(X(0.82), Y(0.06), X(0.06), Y(0.015));
            Assert.True(image.Fraction(reset, IsPaper) > 0.5, $"the Reset key is {image.Average(reset)}");
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The Play key's bright green.</summary>
    private static bool IsPlayGreen(Rgba pixel) => pixel.G > 170 && pixel.G > pixel.R + 60 && pixel.G > pixel.B + 80;

    /// <summary>The near-white of the pills, the glove and the Reset key, whiter than the room's floor and walls.</summary>
    private static bool IsPaper(Rgba pixel) => pixel.R > 235 && pixel.G > 235 && pixel.B > 225;
}
