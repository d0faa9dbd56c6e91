using SerumSprint.Game.Content.Scenes;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The game's own executable in a real window: the boot scene's loading bar part-way through filling, and, given
/// time, the hand-over to "Main". Each run gets a fresh save folder so a developer's saves are never touched.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(VirtualDisplay display)
{
    private static readonly Rgba BarFill = ToRgba(BootSceneBuilder.BarColor);
    private static readonly Rgba BarEmpty = ToRgba(BootSceneBuilder.BarFrameColor);
    private static readonly Rgba Backdrop = ToRgba(BootSceneBuilder.Backdrop);

    [SkippableFact]
    public void Boot_scene_draws_the_loading_bar_partly_filled()
    {
        var (_, image) = RunGame(frames: 12);
        var bar = BarRegion(image).Inset(3);
        var filled = image.Fraction(bar, pixel => pixel.IsNear(BarFill, 8));
        var empty = image.Fraction(bar, pixel => pixel.IsNear(BarEmpty, 8));
        // The bar starts at a fifth and follows the SDK's progress, so after a few frames it is neither empty nor full.
        Assert.True(filled is > 0.15 and < 0.95, $"filled share of the bar is {filled:0.00}");
        Assert.True(empty > 0.03, $"empty share of the bar is {empty:0.00}");
        Assert.True(filled + empty > 0.97, $"the bar region holds other colours: {filled:0.00} filled, {empty:0.00} empty");
        // The filled part is on the left.
        var leftEdge = image.Average(new PixelRegion(bar.X, bar.Y, 6, bar.Height));
        Assert.True(leftEdge.IsNear(BarFill, 10), $"the bar's left end is {leftEdge}");
        Assert.True(image.Average(new PixelRegion(20, 20, 80, 80)).IsNear(Backdrop, 6), "the boot backdrop is missing");
    }

    [SkippableFact]
    public void Main_scene_replaces_the_boot_scene_once_the_bar_is_full()
    {
        // The simulated SDK initialises after 1.5 s and the bar then needs up to 0.8 s more; 300 frames at 60 fps leave room.
        var (result, image) = RunGame(frames: 300);
        Assert.Contains("Scene 'Main' activated", result.StandardError);
        var bar = BarRegion(image);
        Assert.True(image.Fraction(bar, pixel => pixel.IsNear(BarFill, 8) || pixel.IsNear(BarEmpty, 8)) < 0.01, "the loading bar is still drawn");
        Assert.True(image.Fraction(image.Bounds, pixel => pixel.IsNear(Backdrop, 6)) < 0.01, "the boot backdrop is still drawn");
        // "Main" is the game: its laboratory fills the view, the room's pale teal back wall behind the dummy.
        var wall = new PixelRegion(40, 440, 640, 140);
        Assert.True(image.Fraction(wall, pixel => pixel.G > pixel.R + 8 && pixel.G is > 150 and < 215 && pixel.B is > 150 and < 215) > 0.5, $"expected the laboratory's back wall, found {image.Average(wall)}");
    }

    private (ProgramResult Result, PngImage Image) RunGame(int frames)
    {
        var saves = Directory.CreateTempSubdirectory("serum-window-saves-");
        try
        {
            return WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint"), ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", saves.FullName]);
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }

    private static PixelRegion BarRegion(PngImage image)
    {
        var size = BootSceneBuilder.BarFrameSize;
        var centreX = BootSceneBuilder.BarFrameAnchor.X * image.Width;
        var centreY = BootSceneBuilder.BarFrameAnchor.Y * image.Height;
        return PixelRegion.FromCanvas(centreX - (size.X / 2f), centreY - (size.Y / 2f), size.X, size.Y, image.Height);
    }

    private static Rgba ToRgba(Platform.Rendering.Color color) => Rgba.FromFloats(color.R, color.G, color.B);
}
