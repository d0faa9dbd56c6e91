using System.Buffers.Binary;
using System.IO.Compression;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>
/// A decoded PNG (8-bit grey, grey+alpha, RGB or RGBA, not interlaced) as RGBA pixels, top row first.
/// Coordinates are image pixels with (0, 0) at the top-left, as every image viewer shows them.
/// </summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The whole image as a region.</summary>
    public PixelRegion Bounds => new(0, 0, Width, Height);

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        while (offset + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            if (length < 0 || offset + 12 + length > file.Length)
            {
                throw new InvalidDataException($"Truncated {type} chunk.");
            }
            var data = file.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    channels = ChannelsOf(bitDepth: data[8], colourType: data[9], interlace: data[12]);
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
            }
            offset += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG without a valid IHDR chunk.");
        }
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, ToRgba(Unfilter(raw.ToArray(), width, height, channels), width, height, channels));
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), top-left origin.</summary>
    public Rgba this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} image.");
            }
            var i = ((y * Width) + x) * 4;
            return new Rgba(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>How many pixels of <paramref name="region"/> satisfy <paramref name="match"/>.</summary>
    public int Count(PixelRegion region, Func<Rgba, bool> match)
    {
        var clipped = region.ClipTo(Bounds);
        var count = 0;
        for (var y = clipped.Y; y < clipped.Bottom; y++)
        {
            for (var x = clipped.X; x < clipped.Right; x++)
            {
                count += match(this[x, y]) ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The share (0..1) of <paramref name="region"/>'s pixels that satisfy <paramref name="match"/>.</summary>
    public double Fraction(PixelRegion region, Func<Rgba, bool> match)
    {
        var clipped = region.ClipTo(Bounds);
        return clipped.Area == 0 ? 0 : (double)Count(clipped, match) / clipped.Area;
    }

    /// <summary>The first pixel (row by row) of <paramref name="region"/> within <paramref name="tolerance"/> of <paramref name="colour"/>, or null.</summary>
    public (int X, int Y)? Find(PixelRegion region, Rgba colour, int tolerance)
    {
        var clipped = region.ClipTo(Bounds);
        for (var y = clipped.Y; y < clipped.Bottom; y++)
        {
            for (var x = clipped.X; x < clipped.Right; x++)
            {
                if (this[x, y].IsNear(colour, tolerance))
                {
                    return (x, y);
                }
            }
        }
        return null;
    }

    /// <summary>The mean colour of <paramref name="region"/>.</summary>
    public Rgba Average(PixelRegion region)
    {
        var clipped = region.ClipTo(Bounds);
        if (clipped.Area == 0)
        {
            throw new ArgumentException($"{region} does not overlap the {Width}×{Height} image.", nameof(region));
        }
        long r = 0, g = 0, b = 0, a = 0;
        for (var y = clipped.Y; y < clipped.Bottom; y++)
        {
            for (var x = clipped.X; x < clipped.Right; x++)
            {
                var pixel = this[x, y];
                r += pixel.R;
                g += pixel.G;
                b += pixel.B;
                a += pixel.A;
            }
        }
        var n = clipped.Area;
        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }

    private static int ChannelsOf(byte bitDepth, byte colourType, byte interlace)
    {
        if (bitDepth != 8 || interlace != 0)
        {
            throw new NotSupportedException($"Only 8-bit, non-interlaced PNGs are read here (bit depth {bitDepth}, interlace {interlace}).");
        }
        return colourType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new NotSupportedException($"PNG colour type {colourType} is not read here."),
        };
    }

    private static byte[] Unfilter(byte[] data, int width, int height, int channels)
    {
        var stride = width * channels;
        if (data.Length < height * (stride + 1))
        {
            throw new InvalidDataException($"PNG image data is short: {data.Length} bytes for {width}×{height}×{channels}.");
        }
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = data[y * (stride + 1)];
            var source = data.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = y > 0 ? above[i] : 0;
                int upLeft = y > 0 && i >= channels ? above[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} in row {y}."),
                };
                row[i] = (byte)(source[i] + predictor);
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int width, int height, int channels)
    {
        var result = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            var s = p * channels;
            var d = p * 4;
            switch (channels)
            {
                case 1:
                case 2:
                    result[d] = result[d + 1] = result[d + 2] = pixels[s];
                    result[d + 3] = channels == 2 ? pixels[s + 1] : (byte)255;
                    break;
                default:
                    result[d] = pixels[s];
                    result[d + 1] = pixels[s + 1];
                    result[d + 2] = pixels[s + 2];
                    result[d + 3] = channels == 4 ? pixels[s + 3] : (byte)255;
                    break;
            }
        }
        return result;
    }
}
