using Raylib_cs;
using SerumSprint.Platform.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>Writes the virtual screen's render target to a PNG file, top row first, opaque.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Saves <paramref name="target"/> to <paramref name="path"/> (relative paths from the working directory; the
    /// folder is created). Throws <see cref="ScreenshotException"/> when the folder cannot be made or raylib cannot
    /// write the file.
    /// </summary>
    public static string Save(RenderTexture2D target, string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new ScreenshotException($"could not write '{OneLineText.ShortenPath(fullPath)}': {OneLineText.Shorten(exception.Message, 200)}", exception);
            }
        }
        var image = Rl.LoadImageFromTexture(target.Texture);
        try
        {
            // GL keeps the bottom row first; blending leaves alpha below 1 where translucent UI was drawn.
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Rl.ExportImage(image, fullPath))
            {
                throw new ScreenshotException($"could not write '{OneLineText.ShortenPath(fullPath)}'");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        return fullPath;
    }
}
