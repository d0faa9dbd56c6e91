using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Reads 8-bit PNG images (grey, grey with alpha, RGB, RGBA, and 8-bit palettes with optional transparency;
/// not interlaced) into RGBA bytes, top row first. Anything else, and damaged files, are refused with the reason.
/// The pixels are decoded by StbImageSharp; the chunk walk here keeps to that subset and names what is wrong,
/// and checks the image data's CRC because the library does not verify its compressed stream.
/// </summary>
internal static class PngDecoder
{
    /// <summary>The largest width or height accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaximumSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture Decode(ReadOnlySpan<byte> file, string name)
    {
        CheckChunks(file, name);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException exception)
        {
            throw new InvalidDataException($"'{name}' has damaged or missing image data.", exception);
        }
        return new Texture(image.Width, image.Height, image.Data, name);
    }

    private static void CheckChunks(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException($"'{name}' is not a PNG file.");
        }
        var (hasHeader, usesPalette, hasPalette) = (false, false, false);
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
            if (type.SequenceEqual("IHDR"u8))
            {
                usesPalette = CheckHeader(file.Slice(offset + 8, length), name) == 3;
                hasHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                hasPalette = true;
            }
            else if (type.SequenceEqual("IDAT"u8)
                && Crc32.HashToUInt32(file.Slice(offset + 4, length + 4)) != BinaryPrimitives.ReadUInt32BigEndian(file[(offset + 8 + length)..]))
            {
                throw new InvalidDataException($"'{name}' has damaged or missing image data (an IDAT chunk fails its CRC).");
            }
            ended = type.SequenceEqual("IEND"u8);
            offset += length + 12;
        }
        if (!hasHeader)
        {
            throw new InvalidDataException($"'{name}' has no IHDR chunk.");
        }
        if (usesPalette && !hasPalette)
        {
            throw new InvalidDataException($"'{name}' uses a palette but has no PLTE chunk.");
        }
    }

    /// <summary>Refuses sizes and sample formats outside the subset read here; returns the colour type.</summary>
    private static byte CheckHeader(ReadOnlySpan<byte> data, string name)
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
        if (bitDepth != 8 || colourType is not (0 or 2 or 3 or 4 or 6) || interlace != 0)
        {
            throw new InvalidDataException($"'{name}' is a PNG of bit depth {bitDepth}, colour type {colourType}, interlace {interlace}; only 8-bit non-interlaced images are read.");
        }
        return colourType;
    }
}
