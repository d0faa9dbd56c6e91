namespace SerumSprint.Platform.Rendering;

/// <summary>
/// An RGBA image with 8 bits per channel, stored row by row from the top row down (file order). Texture
/// coordinates put (0, 0) at the bottom-left of the image and (1, 1) at the top-right. The backend uploads it
/// on first use and again whenever <see cref="Version"/> has grown. PNG files are decoded here, so headless runs load them too.
/// </summary>
public sealed class Texture
{
    private readonly byte[] pixels;

    /// <summary>A texture of <paramref name="width"/>×<paramref name="height"/> pixels, all transparent black.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    /// <summary>A texture holding a copy of <paramref name="rgba"/> (4 bytes per pixel, top row first); throws when the length does not match.</summary>
    public Texture(int width, int height, ReadOnlySpan<byte> rgba, string name = "Texture")
        : this(width, height, name)
    {
        SetPixels(rgba);
    }

    /// <summary>
    /// Reads the PNG file at <paramref name="path"/> (8-bit grey, grey with alpha, RGB, RGBA or palette; not
    /// interlaced), named after the file. Throws <see cref="InvalidDataException"/> with the reason for other or damaged files.
    /// </summary>
    public static Texture LoadPng(string path) => PngDecoder.Decode(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Reads a PNG image held in memory (see <see cref="LoadPng"/>); <paramref name="name"/> is used in errors.</summary>
    public static Texture DecodePng(ReadOnlySpan<byte> file, string name = "Texture") => PngDecoder.Decode(file, name);

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A name for log lines (usually the file name it was loaded from).</summary>
    public string Name { get; set; }

    /// <summary>Sampling between pixels: bilinear (the default) or nearest.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Grows by one with every change of the pixels; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Replaces every pixel with <paramref name="rgba"/>, which must hold exactly Width × Height × 4 bytes.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length)
        {
            throw new ArgumentException($"Texture '{Name}' is {Width}×{Height} and needs {pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        }
        rgba.CopyTo(pixels);
        Version++;
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = PixelOffset(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets the pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the top (channels clamped to 0..1).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = PixelOffset(x, y);
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = color.ToBytes();
        Version++;
    }

    private int PixelOffset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside texture '{Name}' of {Width}×{Height}.");
        }
        return ((y * Width) + x) * 4;
    }
}
