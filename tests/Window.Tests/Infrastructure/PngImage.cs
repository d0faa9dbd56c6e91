using SerumSprint.Platform.Rendering;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>
/// A screenshot read back through the engine's PNG loader (<see cref="Texture.LoadPng"/>), as RGBA pixels, top row
/// first. Coordinates are image pixels with (0, 0) at the top-left, as every image viewer shows them.
/// </summary>
public sealed class PngImage
{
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

    public static PngImage Load(string path)
    {
        var texture = Texture.LoadPng(path);
        return new PngImage(texture.Width, texture.Height, texture.Pixels.ToArray());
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
}
