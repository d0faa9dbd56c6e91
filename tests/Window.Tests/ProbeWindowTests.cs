using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Window.Tests.Infrastructure;
using SerumSprint.Window.Tests.Probe;

namespace SerumSprint.Window.Tests;

/// <summary>
/// The probe scene in a real window under Xvfb, read back from its screenshot. The expected places come from the
/// engine's own camera and layout math, so these tests also check that the picture agrees with them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProbeWindowTests(VirtualDisplay display)
{
    private const int ShotFrames = 8;
    private static readonly Lock ShotLock = new();
    private static (ProgramResult Result, PngImage Image)? shot;

    private (ProgramResult Result, PngImage Image) Shot()
    {
        display.RequireOrSkip();
        lock (ShotLock)
        {
            return shot ??= WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"), ["--frames", $"{ShotFrames}", "--report"]);
        }
    }

    [SkippableFact]
    public void Writes_the_virtual_screen_at_its_own_size_and_counts_its_draws()
    {
        var (result, image) = Shot();
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // Ground, three boxes, the glass, the growing quad and the sphere by the main camera, the overlay box by the second;
        // the panel, label, picture, bar and fill.
        Assert.Contains("draws=8 ", result.StandardOutput);
        Assert.Contains("culled=0 ", result.StandardOutput);
        Assert.Contains("ui=5 ", result.StandardOutput);
    }

    [SkippableFact]
    public void Paints_the_sky_gradient_from_the_horizon_upwards()
    {
        var (_, image) = Shot();
        var environment = new Platform.Rendering.Environment();
        var horizon = Rgba.From(environment.SkyHorizonColor);
        var top = Rgba.From(environment.SkyTopColor);
        // The unrotated camera's horizon is the middle row; just above it the sky is the horizon colour.
        var nearHorizon = image.Average(new PixelRegion(330, 630, 60, 6));
        Assert.True(nearHorizon.IsNear(horizon, 12), $"sky at the horizon is {nearHorizon}, expected about {horizon}");
        // At the top edge the view looks 30° up: well on the way from the horizon colour to the top colour.
        var upper = image.Average(new PixelRegion(300, 4, 120, 20));
        Assert.True(IsBetween(upper, horizon, top, atLeast: 0.4), $"sky at the top is {upper}, expected between {horizon} and {top}, nearer the top");
    }

    [SkippableFact]
    public void Draws_what_lies_to_the_camera_right_on_the_right_of_the_picture()
    {
        var (_, image) = Shot();
        var (right, left) = ExpectedBoxPixels();
        Assert.True(right.X > 360 && left.X < 360, $"the engine's camera math puts the boxes at {right} and {left}");
        var rightColour = image.Average(new PixelRegion(right.X - 3, right.Y - 3, 7, 7));
        var leftColour = image.Average(new PixelRegion(left.X - 3, left.Y - 3, 7, 7));
        Assert.True(IsRed(rightColour), $"expected the red box at {right}, found {rightColour}");
        Assert.True(IsBlue(leftColour), $"expected the blue box at {left}, found {leftColour}");
        var leftHalf = new PixelRegion(0, 0, 360, 1280);
        var rightHalf = new PixelRegion(360, 0, 360, 1280);
        Assert.Equal(0, image.Count(leftHalf, IsRed));
        Assert.Equal(0, image.Count(rightHalf, IsBlue));
    }

    [SkippableFact]
    public void Fills_the_left_half_of_the_half_filled_bar()
    {
        var (_, image) = Shot();
        var bar = ProbeScene.BarRect;
        var split = bar.X + (bar.Width * ProbeScene.BarFill);
        var filled = PixelRegion.FromCanvas(bar.X, bar.Y, split - bar.X, bar.Height, image.Height).Inset(2);
        var empty = PixelRegion.FromCanvas(split, bar.Y, bar.XMax - split, bar.Height, image.Height).Inset(2);
        var fillColour = Rgba.From(ProbeScene.BarFillColor);
        var backColour = Rgba.From(ProbeScene.BarBackColor);
        Assert.Equal(1.0, image.Fraction(filled, pixel => pixel.IsNear(fillColour, 3)), 3);
        Assert.Equal(1.0, image.Fraction(empty, pixel => pixel.IsNear(backColour, 3)), 3);
        // The edge between them lies on the pixel column of the half.
        var row = image.Height - (int)(bar.Y + (bar.Height / 2));
        Assert.True(image[(int)split - 1, row].IsNear(fillColour, 3) && image[(int)split, row].IsNear(backColour, 3), "the fill does not end at half the bar");
    }

    [SkippableFact]
    public void Paints_the_labels_text_inside_its_rectangle()
    {
        var (_, image) = Shot();
        var label = ProbeScene.LabelRect;
        var region = PixelRegion.FromCanvas(label.X, label.Y, label.Width, label.Height, image.Height);
        var ink = image.Fraction(region, IsWhite);
        // Two centred lines of 40 px glyphs cover a few percent of the rectangle; a blank or filled box would not.
        Assert.InRange(ink, 0.03, 0.4);
        // Glyphs are drawn at their load size on whole pixels, so strokes reach full white.
        Assert.True(image.Count(region, pixel => pixel.R == 255 && pixel.G == 255 && pixel.B == 255) > 200, "no fully white glyph pixels: text is blurred or missing");
        Assert.Equal(0, image.Count(new PixelRegion(0, 240, 720, 300), IsWhite));
    }

    [SkippableFact]
    public void Shows_textures_upright_on_ui_images_and_mesh_faces()
    {
        var (_, image) = Shot();
        var top = Rgba.From(ProbeScene.TextureTopColor);
        var bottom = Rgba.From(ProbeScene.TextureBottomColor);
        var rect = ProbeScene.TexturedImageRect;
        var upperHalf = PixelRegion.FromCanvas(rect.X, rect.Y + (rect.Height / 2), rect.Width, rect.Height / 2, image.Height).Inset(8);
        var lowerHalf = PixelRegion.FromCanvas(rect.X, rect.Y, rect.Width, rect.Height / 2, image.Height).Inset(8);
        Assert.Equal(1.0, image.Fraction(upperHalf, pixel => pixel.IsNear(top, 3)), 3);
        Assert.Equal(1.0, image.Fraction(lowerHalf, pixel => pixel.IsNear(bottom, 3)), 3);

        // The box's front face is lit, so compare hues: warm above its middle, cold below.
        var quarter = ProbeScene.TexturedBoxSize / 4f;
        var face = ProbeScene.TexturedBoxPosition - new Vector3(0f, 0f, ProbeScene.TexturedBoxSize / 2f);
        var upper = Sample(image, ProjectedPixel(face + new Vector3(0f, quarter, 0f)));
        var lower = Sample(image, ProjectedPixel(face - new Vector3(0f, quarter, 0f)));
        Assert.True(upper.R > upper.B + 60, $"the upper half of the box's face is {upper}, expected the texture's warm top");
        Assert.True(lower.B > lower.R + 60, $"the lower half of the box's face is {lower}, expected the texture's cold bottom");
    }

    [SkippableFact]
    public void Draws_cameras_by_depth_with_their_culling_masks_and_keeps_colour_under_a_depth_only_clear()
    {
        var (_, image) = Shot();
        var overlayPixel = ProjectedPixel(ProbeScene.OverlayBoxPosition, camera: 1);
        var mainPixel = ProjectedPixel(ProbeScene.OverlayBoxPosition, camera: 0);
        var purple = Rgba.From(ProbeScene.OverlayBoxColor);
        Assert.True(IsPurple(Sample(image, overlayPixel)), $"no overlay box at {overlayPixel}: {Sample(image, overlayPixel)}, expected about {purple}");
        // The main camera's mask leaves the overlay layer out, so nothing purple where it would have drawn the box.
        Assert.False(IsPurple(Sample(image, mainPixel)), $"the main camera drew the overlay layer at {mainPixel}");
        // The depth-only clear kept the main camera's sky around the box.
        var beside = Sample(image, ProjectedPixel(ProbeScene.OverlayBoxPosition - new Vector3(ProbeScene.OverlayBoxSize, 0f, 0f), camera: 1));
        Assert.True(beside.B > beside.R + 40, $"beside the overlay box the sky is gone: {beside}");
    }

    [SkippableFact]
    public void Clears_to_the_cameras_background_colour_without_the_sky()
    {
        var (_, image) = WindowRun.RunWithScreenshot(display, WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe"), ["--frames", "4", "--solid"]);
        var background = Rgba.From(ProbeScene.SolidBackgroundColor);
        Assert.Equal(1.0, image.Fraction(new PixelRegion(0, 0, 720, 40), pixel => pixel.IsNear(background, 2)), 3);
        Assert.Equal(1.0, image.Fraction(new PixelRegion(0, 560, 200, 60), pixel => pixel.IsNear(background, 2)), 3);
    }

    [SkippableFact]
    public void Blends_transparent_materials_over_what_lies_behind()
    {
        var (_, image) = Shot();
        var throughGlass = Sample(image, ProjectedPixel(ProbeScene.GlassPosition));
        var boxBeside = Sample(image, ProjectedPixel(ProbeScene.LeftBoxPosition));
        // Half white over the blue box: still blue, but every channel lifted well above the bare box's.
        Assert.True(throughGlass.B >= boxBeside.B && throughGlass.R > boxBeside.R + 60 && throughGlass.G > boxBeside.G + 60,
            $"through the glass {throughGlass}, the bare box {boxBeside}");
        Assert.True(throughGlass.B > throughGlass.R + 20, $"the glass hides the box behind it: {throughGlass}");
    }

    [SkippableFact]
    public void A_mesh_rewritten_every_frame_shows_its_latest_shape()
    {
        var (_, image) = Shot();
        var progress = GrowingQuad.Progress(ShotFrames);
        Assert.InRange(progress, 0.2f, 0.8f);
        var middle = GrowingQuad.LeftEdge + new Vector3(0f, GrowingQuad.Height / 2f, 0f);
        var inside = Sample(image, ProjectedPixel(middle + new Vector3(GrowingQuad.FullWidth * (progress - 0.1f), 0f, 0f)));
        var beyond = Sample(image, ProjectedPixel(middle + new Vector3(GrowingQuad.FullWidth * (progress + 0.1f), 0f, 0f)));
        Assert.True(inside.R > 180 && inside.G > 160 && inside.B < 120, $"the quad's width in frame {ShotFrames} is not drawn: {inside}");
        Assert.True(beyond.B > beyond.R, $"the quad reaches past its width in frame {ShotFrames}: {beyond}");
    }

    private static bool IsPurple(Rgba pixel) => pixel.R > 100 && pixel.B > 100 && pixel.G < 80;

    private static Rgba Sample(PngImage image, (int X, int Y) pixel) => image.Average(new PixelRegion(pixel.X - 3, pixel.Y - 3, 7, 7));

    /// <summary>Image pixels (top-left origin) of the two boxes' centres, from the engine's own camera.</summary>
    private static ((int X, int Y) Right, (int X, int Y) Left) ExpectedBoxPixels() =>
        (ProjectedPixel(ProbeScene.RightBoxPosition), ProjectedPixel(ProbeScene.LeftBoxPosition));

    /// <summary>The image pixel (top-left origin) where the probe scene's camera number <paramref name="camera"/> (in drawing order) shows <paramref name="world"/>.</summary>
    private static (int X, int Y) ProjectedPixel(Vector3 world, int camera = 0)
    {
        using var engine = new Engine();
        ProbeScene.Build(engine, extraBoxes: 0);
        var screen = engine.Rendering.Cameras[camera].WorldToScreenPoint(world);
        return ((int)MathF.Round(screen.X), engine.Screen.Height - (int)MathF.Round(screen.Y));
    }

    private static bool IsRed(Rgba pixel) => pixel.R > 120 && pixel.G < 90 && pixel.B < 90;

    private static bool IsBlue(Rgba pixel) => pixel.B > 120 && pixel.R < 90 && pixel.G < 110;

    private static bool IsWhite(Rgba pixel) => pixel.R > 200 && pixel.G > 200 && pixel.B > 200;

    /// <summary>True when every channel of <paramref name="value"/> lies between <paramref name="from"/> and <paramref name="to"/>, at least <paramref name="atLeast"/> of the way.</summary>
    private static bool IsBetween(Rgba value, Rgba from, Rgba to, double atLeast)
    {
        static bool Channel(int v, int a, int b, double share) =>
            Math.Abs(b - a) < 8 ? Math.Abs(v - a) <= 8 : (double)(v - a) / (b - a) is var t && t >= share && t <= 1.05;
        return Channel(value.R, from.R, to.R, atLeast) && Channel(value.G, from.G, to.G, atLeast) && Channel(value.B, from.B, to.B, atLeast);
    }
}
