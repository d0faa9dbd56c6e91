using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Raylib;

/// <summary>Label metrics of the window's font, so lines break where the painted glyphs actually end.</summary>
internal sealed class FontMeasurer(FontCache fonts) : ITextMeasurer
{
    /// <summary>Line spacing as a fraction of the font size, rounded to whole pixels so every line starts on a pixel row.</summary>
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, int fontSize)
    {
        var face = fonts.Get(fontSize);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += face.Advance(CodepointAt(text, ref i));
        }
        return width;
    }

    public float LineHeight(int fontSize) => MathF.Round(fontSize * LineSpacing);

    /// <summary>The codepoint at <paramref name="index"/>; a surrogate pair advances <paramref name="index"/> past its first half.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }
        return c;
    }
}
