/*
 * Checks how Texture lays out its RGBA bytes, and that it refuses a buffer or coordinates that do
 * not fit its size.
 */
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_run_row_by_row_from_the_top()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 40];
        var texture = new Texture(2, 2, rgba);

        Assert.Equal(Color.FromBytes(0, 255, 0), texture.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), texture.GetPixel(1, 1));
        var version = texture.Version;
        texture.SetPixel(0, 1, Color.White);
        Assert.Equal(version + 1, texture.Version);
        // Pixel (0, 1) of a texture two pixels wide starts at byte (1 * 2 + 0) * 4 = 8. That byte
        // was 0 in the blue pixel, so 255 shows where the write landed.
        Assert.Equal(255, texture.Pixels[8]);
    }

    [Fact]
    public void Pixel_data_of_the_wrong_size_and_pixels_outside_are_refused()
    {
        var texture = new Texture(2, 2, "Icon");
        Assert.Contains("Icon", Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[15])).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, Color.White));
    }
}
