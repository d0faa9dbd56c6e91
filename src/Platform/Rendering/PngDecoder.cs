using System.Buffers.Binary;
using System.IO.Compression;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Reads 8-bit PNG images (grey, grey with alpha, RGB, RGBA, and 8-bit palettes with optional transparency;
/// not interlaced) into RGBA bytes, top row first. Anything else, and damaged files, are refused with the reason.
/// </summary>
internal static class PngDecoder
{
    /// <summary>The largest width or height accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaximumSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException($"'{name}' is not a PNG file.");
        }
        var header = default(Header);
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        var ended = false;
        while (!ended)
        {
            if (offset + 12 > file.Length)
            {
                throw new InvalidDataException($"'{name}' ends before its IEND chunk.");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(file[offset..]);
            if (length < 0 || length > file.Length - offset - 12)
            {
                throw new InvalidDataException($"'{name}' has a chunk running past the end of the file.");
            }
            var type = file.Slice(offset + 4, 4);
            var data = file.Slice(offset + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                header = ReadHeader(data, name);
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                paletteAlpha = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            ended = type.SequenceEqual("IEND"u8);
            offset += length + 12;
        }
        if (header.Width == 0)
        {
            throw new InvalidDataException($"'{name}' has no IHDR chunk.");
        }
        if (header.ColourType == 3 && palette is null)
        {
            throw new InvalidDataException($"'{name}' uses a palette but has no PLTE chunk.");
        }
        var rows = Inflate(compressed, header, name);
        Unfilter(rows, header, name);
        var texture = new Texture(header.Width, header.Height, name);
        texture.SetPixels(ToRgba(rows, header, palette, paletteAlpha));
        return texture;
    }

    private static Header ReadHeader(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 13)
        {
            throw new InvalidDataException($"'{name}' has a short IHDR chunk.");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(data);
        var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (width is <= 0 or > MaximumSide || height is <= 0 or > MaximumSide)
        {
            throw new InvalidDataException($"'{name}' is {width}×{height}; sides must be 1..{MaximumSide}.");
        }
        var (bitDepth, colourType, interlace) = (data[8], data[9], data[12]);
        var channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        if (bitDepth != 8 || channels == 0 || interlace != 0)
        {
            throw new InvalidDataException($"'{name}' is a PNG of bit depth {bitDepth}, colour type {colourType}, interlace {interlace}; only 8-bit non-interlaced images are read.");
        }
        return new Header(width, height, colourType, channels);
    }

    private static byte[] Inflate(MemoryStream compressed, Header header, string name)
    {
        var expected = header.Height * ((header.Width * header.Channels) + 1);
        var rows = new byte[expected];
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            inflater.ReadExactly(rows);
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException($"'{name}' has damaged or missing image data.", exception);
        }
        return rows;
    }

    /// <summary>Undoes the per-row filters in place; each row keeps its leading filter byte.</summary>
    private static void Unfilter(byte[] rows, Header header, string name)
    {
        var bpp = header.Channels;
        var stride = (header.Width * bpp) + 1;
        for (var y = 0; y < header.Height; y++)
        {
            var row = rows.AsSpan((y * stride) + 1, stride - 1);
            var above = y > 0 ? rows.AsSpan(((y - 1) * stride) + 1, stride - 1) : default;
            var filter = rows[y * stride];
            for (var i = 0; i < row.Length; i++)
            {
                int left = i >= bpp ? row[i - bpp] : 0;
                int up = y > 0 ? above[i] : 0;
                int upLeft = y > 0 && i >= bpp ? above[i - bpp] : 0;
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)left,
                    2 => (byte)up,
                    3 => (byte)((left + up) >> 1),
                    4 => (byte)Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"'{name}' row {y} has the unknown filter {filter}."),
                };
            }
        }
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    private static byte[] ToRgba(byte[] rows, Header header, byte[]? palette, byte[]? paletteAlpha)
    {
        var rgba = new byte[header.Width * header.Height * 4];
        var stride = (header.Width * header.Channels) + 1;
        for (var y = 0; y < header.Height; y++)
        {
            for (var x = 0; x < header.Width; x++)
            {
                var s = (y * stride) + 1 + (x * header.Channels);
                var d = ((y * header.Width) + x) * 4;
                switch (header.ColourType)
                {
                    case 0:
                    case 4:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = rows[s];
                        rgba[d + 3] = header.ColourType == 4 ? rows[s + 1] : (byte)255;
                        break;
                    case 3:
                        var entry = rows[s];
                        // Indices past a short palette read as black, as most decoders do.
                        var p = entry * 3;
                        (rgba[d], rgba[d + 1], rgba[d + 2]) = p + 2 < palette!.Length ? (palette[p], palette[p + 1], palette[p + 2]) : ((byte)0, (byte)0, (byte)0);
                        rgba[d + 3] = paletteAlpha is not null && entry < paletteAlpha.Length ? paletteAlpha[entry] : (byte)255;
                        break;
                    default:
                        rgba[d] = rows[s];
                        rgba[d + 1] = rows[s + 1];
                        rgba[d + 2] = rows[s + 2];
                        rgba[d + 3] = header.ColourType == 6 ? rows[s + 3] : (byte)255;
                        break;
                }
            }
        }
        return rgba;
    }

    private readonly record struct Header(int Width, int Height, byte ColourType, int Channels);
}
