using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The UI font, loaded once per pixel size: a glyph atlas rasterised at the size it is drawn at, so text drawn
/// at integer positions maps texel to pixel and stays crisp. Without a TTF, raylib's built-in font is scaled.
/// Needs the window's GL context; every call on the window's thread.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Smallest and largest sizes rasterised; sizes outside are clamped.</summary>
    public const int MinimumSize = 6;
    public const int MaximumSize = 200;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? path;
    private readonly FontFace?[] faces = new FontFace?[MaximumSize + 1];

    public FontCache(string? path)
    {
        this.path = path;
    }

    /// <summary>The face for <paramref name="pixelSize"/> (rounded and clamped), loaded on first use.</summary>
    public FontFace Get(float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinimumSize, MaximumSize);
        return faces[size] ??= Load(size);
    }

    public void Dispose()
    {
        for (var i = 0; i < faces.Length; i++)
        {
            if (faces[i] is { OwnsFont: true } face)
            {
                Rl.UnloadFont(face.Font);
            }
            faces[i] = null;
        }
    }

    private FontFace Load(int size)
    {
        if (path is not null)
        {
            var font = Rl.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, size, ownsFont: true);
            }
        }
        return new FontFace(Rl.GetFontDefault(), size, ownsFont: false);
    }

    /// <summary>Latin-1 (for é, ü, ß …) plus the symbols the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var symbols = new[] { 0x2026, 0x2192, 0x2190, 0x2605, 0x2713, 0x2022 };
        var codepoints = new int[(0xFF - 0x20 + 1) + symbols.Length];
        var n = 0;
        for (var c = 0x20; c <= 0xFF; c++)
        {
            codepoints[n++] = c;
        }
        foreach (var symbol in symbols)
        {
            codepoints[n++] = symbol;
        }
        return codepoints;
    }
}
