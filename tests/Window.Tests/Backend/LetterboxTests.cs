/*
 * Tests the arithmetic that places a 720 by 1280 virtual screen inside a window of another shape.
 * Fitting yields a centred box in whole pixels, and that box then converts points between window
 * and virtual coordinates in both directions. The initial window size is checked separately
 * against the monitor size.
 */
using System.Numerics;
using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Backend;

public sealed class LetterboxTests
{
    private const int VirtualWidth = 720;
    private const int VirtualHeight = 1280;

    /// <summary>
    /// Sizes and offsets round down. For 400 by 900 the width limits: 400 * 1280 / 720 = 711.1
    /// gives height 711, and (900 - 711) / 2 = 94.5 gives offset 94. An empty window gives an empty
    /// box.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(400, 900, 0, 94, 400, 711)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(1917, 1079, 655, 0, 606, 1079)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void Fits_the_virtual_aspect_centred_in_whole_pixels(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight, VirtualWidth, VirtualHeight));

    [Fact]
    public void Stays_inside_the_window_and_touches_two_opposite_edges_at_every_size()
    {
        for (var w = 1; w <= 2000; w += 13)
        {
            for (var h = 1; h <= 2000; h += 17)
            {
                var box = Letterbox.Fit(w, h, VirtualWidth, VirtualHeight);
                Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= w && box.Y + box.Height <= h, $"{box} leaves a {w}×{h} window");
                // Filling one dimension completely shows that the box is as large as the aspect
                // allows.
                Assert.True(box.Width == w || box.Height == h, $"{box} touches no edge of a {w}×{h} window");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(1280, 720)]
    public void Maps_window_corners_to_virtual_corners_with_the_origin_at_the_bottom_left(int windowWidth, int windowHeight)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, VirtualWidth, VirtualHeight);
        var topLeft = box.WindowToVirtual(new Vector2(box.X, box.Y), VirtualWidth, VirtualHeight);
        var bottomRight = box.WindowToVirtual(new Vector2(box.X + box.Width, box.Y + box.Height), VirtualWidth, VirtualHeight);
        // Window y grows downwards and virtual y upwards, so the top of the box maps to the full
        // virtual height.
        Assert.Equal(new Vector2(0, VirtualHeight), topLeft);
        Assert.Equal(new Vector2(VirtualWidth, 0), bottomRight);
        var point = new Vector2(180, 300);
        var back = box.WindowToVirtual(box.VirtualToWindow(point, VirtualWidth, VirtualHeight), VirtualWidth, VirtualHeight);
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    /// <summary>
    /// The small cases leave a margin: 600 * 15/16 = 562.5 gives height 562, and 562 * 720 / 1280 =
    /// 316.1 gives width 316. A monitor reported as 0 by 0 gets the full size.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(800, 600, 316, 562)]
    [InlineData(300, 2000, 281, 499)]
    [InlineData(0, 0, 540, 960)]
    public void Opens_at_540_by_960_scaled_down_to_fit_the_monitor(int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), Letterbox.InitialWindowSize(monitorWidth, monitorHeight, VirtualWidth, VirtualHeight));
}
