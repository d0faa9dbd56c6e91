using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>One font at one pixel size, with the advances text layout needs (no allocation per query).</summary>
internal sealed class FontFace : IGlyphMetrics
{
    public FontFace(Font font, int pixelSize, bool ownsFont)
    {
        Font = font;
        PixelSize = pixelSize;
        OwnsFont = ownsFont;
        Scale = font.BaseSize > 0 ? (float)pixelSize / font.BaseSize : 1f;
        // A little air between lines, in whole pixels so every line lands on a pixel row.
        LineHeight = MathF.Round(pixelSize * 1.2f);
    }

    public Font Font { get; }

    public int PixelSize { get; }

    public bool OwnsFont { get; }

    /// <summary>Drawn size over rasterised size: 1 for a TTF face, larger for the scaled built-in font.</summary>
    public float Scale { get; }

    /// <summary>Distance between baselines in pixels.</summary>
    public float LineHeight { get; }

    public unsafe float Advance(int codepoint)
    {
        var index = Rl.GetGlyphIndex(Font, codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : Font.Recs[index].Width;
        // raylib's DrawText adds one pixel of spacing per glyph of the built-in font; a TTF needs none.
        return MathF.Round(width * Scale) + (OwnsFont ? 0f : 1f);
    }
}
