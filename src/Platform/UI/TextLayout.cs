using System.Numerics;

namespace SerumSprint.Platform.UI;

/// <summary>
/// A label's text broken into lines and placed in its rectangle. Lines break at "\n" and at the tag "&lt;br&gt;";
/// with wrapping, also before a word that would cross the right edge (a word wider than the rectangle is cut
/// between characters). Lines are rebuilt only when the text, size, wrapping, width or metrics change, so a
/// steady label allocates nothing per frame.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The line-break tag accepted in label texts, besides "\n".</summary>
    public const string LineBreakTag = "<br>";

    private readonly List<TextLine> lines = [];
    private string? brokenText;
    private int brokenSize;
    private bool brokenWrap;
    private float brokenWidth;
    private ITextMeasurer? brokenMeasurer;

    /// <summary>The number of lines (at least 1 for any text, 0 for an empty one).</summary>
    public int LineCount => lines.Count;

    /// <summary>The line at <paramref name="index"/>, top line first.</summary>
    public TextLine this[int index] => lines[index];

    /// <summary>Pixels from one line's top to the next.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The font size in pixels the lines were laid out at.</summary>
    public int FontSize { get; private set; }

    /// <summary>Breaks (when an input changed) and places the lines of <paramref name="text"/> in <paramref name="rect"/>.</summary>
    public void Update(string text, int fontSize, bool wrap, Rect rect, TextAlignment alignment, ITextMeasurer measurer)
    {
        var width = wrap ? rect.Width : float.PositiveInfinity;
        if (!ReferenceEquals(text, brokenText) || fontSize != brokenSize || wrap != brokenWrap || width != brokenWidth || measurer != brokenMeasurer)
        {
            Break(text, fontSize, width, measurer);
            brokenText = text;
            brokenSize = fontSize;
            brokenWrap = wrap;
            brokenWidth = width;
            brokenMeasurer = measurer;
        }
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize);
        Place(rect, alignment);
    }

    private void Break(string text, int fontSize, float maxWidth, ITextMeasurer measurer)
    {
        lines.Clear();
        if (text.Length == 0)
        {
            return;
        }
        var start = 0;
        while (true)
        {
            var end = NextBreak(text, start, out var breakLength);
            BreakParagraph(text.AsSpan(start, end - start), fontSize, maxWidth, measurer);
            if (end == text.Length)
            {
                return;
            }
            start = end + breakLength;
        }
    }

    /// <summary>The index of the next "\n" or "&lt;br&gt;" at or after <paramref name="from"/>, or the text's end.</summary>
    private static int NextBreak(string text, int from, out int breakLength)
    {
        for (var i = from; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                breakLength = 1;
                return i;
            }
            if (text[i] == '<' && string.CompareOrdinal(text, i, LineBreakTag, 0, LineBreakTag.Length) == 0)
            {
                breakLength = LineBreakTag.Length;
                return i;
            }
        }
        breakLength = 0;
        return text.Length;
    }

    private void BreakParagraph(ReadOnlySpan<char> paragraph, int fontSize, float maxWidth, ITextMeasurer measurer)
    {
        paragraph = paragraph.TrimEnd('\r');
        var added = lines.Count;
        var lineStart = 0;
        var lineEnd = -1;
        var position = 0;
        while (true)
        {
            var wordStart = position;
            while (wordStart < paragraph.Length && paragraph[wordStart] == ' ')
            {
                wordStart++;
            }
            if (wordStart == paragraph.Length)
            {
                break;
            }
            var wordEnd = wordStart;
            while (wordEnd < paragraph.Length && paragraph[wordEnd] != ' ')
            {
                wordEnd++;
            }
            if (measurer.MeasureWidth(paragraph[lineStart..wordEnd], fontSize) <= maxWidth)
            {
                lineEnd = wordEnd;
                position = wordEnd;
            }
            else if (lineEnd >= 0)
            {
                Add(paragraph[lineStart..lineEnd], fontSize, measurer);
                lineStart = wordStart;
                lineEnd = -1;
                position = wordStart;
            }
            else
            {
                // A word wider than the whole line: cut it after the last character that still fits (at least one).
                var cut = lineStart + 1;
                while (cut < wordEnd && measurer.MeasureWidth(paragraph[lineStart..(cut + 1)], fontSize) <= maxWidth)
                {
                    cut++;
                }
                Add(paragraph[lineStart..cut], fontSize, measurer);
                lineStart = cut;
                position = cut;
            }
        }
        if (lineEnd >= 0)
        {
            Add(paragraph[lineStart..lineEnd], fontSize, measurer);
        }
        if (lines.Count == added)
        {
            // An empty paragraph still takes a line, so "a\n\nb" leaves a gap.
            Add([], fontSize, measurer);
        }
    }

    private void Add(ReadOnlySpan<char> text, int fontSize, ITextMeasurer measurer) =>
        lines.Add(new TextLine(text.ToString(), measurer.MeasureWidth(text, fontSize), Vector2.Zero));

    private void Place(Rect rect, TextAlignment alignment)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockHeight = lines.Count * LineHeight;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.Y + blockHeight,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - (line.Width * 0.5f),
                _ => rect.XMax - line.Width,
            };
            // Whole pixels keep glyphs crisp: a font drawn at its own size between pixels blurs.
            lines[i] = line with { TopLeft = new Vector2(MathF.Round(left), MathF.Round(top - (i * LineHeight))) };
        }
    }
}
