/*
 * Checks PNG decoding against small images embedded as Base64, whose pixels are known from the
 * comments beside them. The intact images go through Texture.DecodePng and are compared pixel by
 * pixel. The damaged cases start from the FiveFilters image, change or cut its bytes, and expect
 * an InvalidDataException that names both the reason and the file. Loading from disk is covered by
 * one temporary file.
 */
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Rendering;

public sealed class PngDecodingTests
{
    // Written by an independent encoder: 3×5 RGBA, row y filtered with filter type y (none, sub, up, average, Paeth);
    // pixel (x, y) = (10x + 40y, 200 − 30y, (70x + 13y) mod 256, 255 − 50x).
    private const string FiveFilters = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAAFCAYAAACAcVaiAAAAOElEQVR4nGNgOMHwn+uE21mREz2zGTVW8f7nYnA7B8JMGo94GWCYOUBDqkHyo9ZzEGYBiXAxQDAA3oETpkOtgsQAAAAASUVORK5CYII=";

    // 2×2 grey with alpha: (0, 255) (128, 64) / (255, 0) (7, 200).
    private const string GreyAlpha = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAQAAADYv8WvAAAAEklEQVR4nGNk+N/gyPSfsb0DABKxA9OvLnoyAAAAAElFTkSuQmCC";

    // 3×1 palette red, green, blue; only red has a transparency entry (128).
    private const string Palette = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAABCAMAAAAsPuSGAAAACVBMVEX/AAAA/wAAAP8tSs2KAAAAAXRSTlOArV5bRgAAAAxJREFUeJxjYGBkAgAACAAENuCwpgAAAABJRU5ErkJggg==";

    [Fact]
    public void Every_row_filter_decodes_to_the_written_pixels()
    {
        var texture = Texture.DecodePng(Convert.FromBase64String(FiveFilters));

        Assert.Equal((3, 5), (texture.Width, texture.Height));
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var expected = Color.FromBytes((byte)((10 * x) + (40 * y)), (byte)(200 - (30 * y)), (byte)(((70 * x) + (13 * y)) % 256), (byte)(255 - (50 * x)));
                // Up, average and Paeth rows build on the row above, so an error spreads
                // downwards. As rows are checked from the top, the first failing y names the
                // broken filter.
                Assert.True(expected == texture.GetPixel(x, y), $"pixel ({x}, {y})");
            }
        }
    }

    [Fact]
    public void Grey_and_palette_images_expand_to_rgba()
    {
        var grey = Texture.DecodePng(Convert.FromBase64String(GreyAlpha));
        Assert.Equal(Color.FromBytes(128, 128, 128, 64), grey.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(7, 7, 7, 200), grey.GetPixel(1, 1));

        var palette = Texture.DecodePng(Convert.FromBase64String(Palette));
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), palette.GetPixel(0, 0));
        // Blue has no transparency entry, and palette colours without one are opaque.
        Assert.Equal(Color.FromBytes(0, 0, 255), palette.GetPixel(2, 0));
    }

    /// <summary>
    /// Offsets follow the PNG layout: 8 bytes of signature, then the header chunk's length at 8,
    /// type at 12, width at 16, bit depth at 24 and interlace at 28. Writing 0x01 at 16 turns width
    /// 3 into 16,777,219. The header edits leave that chunk's CRC stale, yet the field's own reason
    /// is expected, so a CRC check placed ahead of the field checks would change these messages.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "not a PNG", _ => "GIF89a"u8.ToArray(), "not a PNG" },
        { "cut short", file => file[..40], "ends before" },
        { "chunk longer than the file", file => WithByte(file, 8, 0x7F), "past the end" },
        { "huge width", file => WithByte(file, 16, 0x01), "sides must be" },
        { "16-bit samples", file => WithByte(file, 24, 16), "bit depth 16" },
        { "interlaced", file => WithByte(file, 28, 1), "interlace 1" },
        { "image data scrambled", file => WithByte(file, 45, 0xFF), "image data" },
        { "image data's CRC damaged", file => WithByte(file, 97, 0x00), "image data" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_are_refused_with_the_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var file = damage(Convert.FromBase64String(FiveFilters));

        var error = Assert.Throws<InvalidDataException>(() => Texture.DecodePng(file, "icon.png"));

        // The parameter what serves just to name the case when it fails.
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal) && error.Message.Contains("icon.png", StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_file_loads_under_its_file_name()
    {
        // The Guid keeps test runs that share the temp folder from colliding.
        var path = Path.Combine(Path.GetTempPath(), $"serum-png-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Convert.FromBase64String(Palette));
        try
        {
            Assert.Equal(Path.GetFileName(path), Texture.LoadPng(path).Name);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Changes a copy and leaves the caller's array as it was. The index must lie inside the file.
    /// </summary>
    private static byte[] WithByte(byte[] file, int index, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[index] = value;
        return copy;
    }
}
