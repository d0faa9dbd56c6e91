using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>Writes the virtual screen's render target to a PNG file, top row first, opaque.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Saves <paramref name="target"/> to <paramref name="path"/> (relative paths from the working directory; the
    /// folder is created). Throws <see cref="IOException"/> when raylib cannot write the file.
    /// </summary>
    public static string Save(RenderTexture2D target, string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var image = Rl.LoadImageFromTexture(target.Texture);
        try
        {
            // GL keeps the bottom row first; blending leaves alpha below 1 where translucent UI was drawn.
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Rl.ExportImage(image, fullPath))
            {
                throw new IOException($"Could not write the screenshot '{fullPath}'.");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        return fullPath;
    }
}
