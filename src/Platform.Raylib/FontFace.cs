using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>One font at one pixel size, with the glyph advances layout needs (no allocation per query).</summary>
internal sealed class FontFace
{
    public FontFace(Font font, int pixelSize, bool ownsFont)
    {
        Font = font;
        PixelSize = pixelSize;
        OwnsFont = ownsFont;
        Scale = font.BaseSize > 0 ? (float)pixelSize / font.BaseSize : 1f;
    }

    public Font Font { get; }

    public int PixelSize { get; }

    public bool OwnsFont { get; }

    /// <summary>Drawn size over rasterised size: 1 for a TTF face, larger for the scaled built-in font.</summary>
    public float Scale { get; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in whole pixels.</summary>
    public unsafe float Advance(int codepoint)
    {
        var index = Rl.GetGlyphIndex(Font, codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : Font.Recs[index].Width;
        // The built-in font's glyphs touch; raylib's own text drawing adds a pixel between them, so do we.
        return MathF.Round(width * Scale) + (OwnsFont ? 0f : 1f);
    }
}
