using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The creature viewer (--view-creature) in a real window: the dummy in the middle of the picture, the studio backdrop around it.</summary>
[Collection(WindowCollection.Name)]
public sealed class CreatureViewerWindowTests(VirtualDisplay display)
{
    [SkippableFact]
    public void The_dummy_stands_in_the_middle_with_the_backdrop_at_the_corners()
    {
        var saves = Directory.CreateTempSubdirectory("serum-creature-saves-");
        try
        {
            var (result, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--view-creature", "--fixed-step", "--frames", "40", "--save-dir", saves.FullName]);

            Assert.Contains("Creature viewer: dummy of ", result.StandardError);
            // The camera frames the dummy's chest in the middle of the screen: warm vinyl, lit.
            var middle = new PixelRegion((image.Width / 2) - 30, (image.Height / 2) - 80, 60, 100);
            var vinyl = image.Fraction(middle, IsVinyl);
            Assert.True(vinyl > 0.8, $"only {vinyl:0.00} of the middle is the dummy's colour; it averages {image.Average(middle)}");
            // Each corner, inside the label panels, is the lilac studio: sky above, floor below, bluer than red.
            const int size = 60;
            const int panels = 140;
            foreach (var corner in new[]
            {
                new PixelRegion(10, panels, size, size),
                new PixelRegion(image.Width - size - 10, panels, size, size),
                new PixelRegion(10, image.Height - panels - size, size, size),
                new PixelRegion(image.Width - size - 10, image.Height - panels - size, size, size),
            })
            {
                var backdrop = image.Average(corner);
                Assert.True(backdrop.B >= backdrop.R && backdrop.B > backdrop.G && backdrop.B > 150, $"corner {corner} is {backdrop}, not the studio's lilac");
                Assert.Equal(0, image.Count(corner, IsVinyl));
            }
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void The_trousers_key_dresses_the_legs_in_denim_and_leaves_the_chest_bare()
    {
        display.RequireOrSkip();
        Xdotool.RequireOrSkip();
        var saves = Directory.CreateTempSubdirectory("serum-creature-saves-");
        try
        {
            // 240 frames at the 60 fps cap leave the key time to land well before the last frame.
            var (_, image) = WindowRun.RunWithScreenshot(
                display,
                WindowRun.BuiltProgram("SerumSprint"),
                ["--view-creature", "--fixed-step", "--frames", "240", "--save-dir", saves.FullName],
                whileRunning: () => Xdotool.PressKey(display, "Serum Sprint", "t"));

            var legs = new PixelRegion((image.Width / 2) - 25, (image.Height / 2) + 80, 50, 90);
            var denim = image.Fraction(legs, IsDenim);
            Assert.True(denim > 0.6, $"only {denim:0.00} of the legs is denim; they average {image.Average(legs)}");
            // The turntable may show the chest in its shade, so check it holds no denim rather than lit vinyl.
            var chest = new PixelRegion((image.Width / 2) - 30, (image.Height / 2) - 80, 60, 60);
            Assert.True(image.Fraction(chest, IsDenim) < 0.05, $"the chest is dressed too: it averages {image.Average(chest)}");
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    /// <summary>The trousers' denim: blue well above red.</summary>
    private static bool IsDenim(Rgba pixel) => pixel.B > pixel.R + 40;

    /// <summary>The dummy's peach vinyl under the studio light: red high, then green, then blue well below.</summary>
    private static bool IsVinyl(Rgba pixel) => pixel.R > 150 && pixel.R > pixel.G + 15 && pixel.G > pixel.B + 15;
}
