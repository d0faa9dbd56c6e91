namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Breaks a label's text into lines: at "\n" and the tag "&lt;br&gt;", and, when wrapping, at the last space
/// that keeps a line within the width (a word longer than the width is cut between characters). The line list
/// is reused, so laying out the same label again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The line-break tag, as authored in texts and localized strings.</summary>
    public const string BreakTag = "<br>";

    private readonly List<TextLine> lines = [];

    /// <summary>The lines of the last <see cref="Build"/>, top first.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; a <paramref name="maxWidth"/> of 0 or less, or <paramref name="wrap"/> false, breaks only at explicit breaks.</summary>
    public void Build(string text, float maxWidth, bool wrap, IGlyphMetrics metrics)
    {
        lines.Clear();
        Width = 0f;
        var limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        var lineStart = 0;
        var lineWidth = 0f;
        // The end of the line's last word seen so far, for wrapping at a space.
        var wordEnd = -1;
        var i = 0;
        while (i < text.Length)
        {
            var breakLength = BreakLengthAt(text, i);
            if (breakLength > 0)
            {
                AddLine(text, lineStart, i, metrics);
                i += breakLength;
                lineStart = i;
                lineWidth = 0f;
                wordEnd = -1;
                continue;
            }
            var codepoint = CodepointAt(text, i, out var units);
            if (codepoint == '\r')
            {
                i += units;
                continue;
            }
            var advance = metrics.Advance(codepoint);
            if (codepoint == ' ')
            {
                if (i > lineStart && text[i - 1] != ' ')
                {
                    wordEnd = i;
                }
                lineWidth += advance;
                i += units;
                continue;
            }
            if (lineWidth + advance > limit && i > lineStart && HasVisible(text, lineStart, i))
            {
                if (wordEnd > lineStart)
                {
                    // Wrap after the last whole word; the next line starts at this word.
                    AddLine(text, lineStart, wordEnd, metrics);
                    lineStart = SkipSpaces(text, wordEnd);
                    lineWidth = Measure(text, lineStart, i, metrics);
                }
                else
                {
                    // One word wider than the line: cut it here.
                    AddLine(text, lineStart, i, metrics);
                    lineStart = i;
                    lineWidth = 0f;
                }
                wordEnd = -1;
            }
            lineWidth += advance;
            i += units;
        }
        AddLine(text, lineStart, text.Length, metrics);
    }

    /// <summary>The codepoint at <paramref name="index"/> and how many UTF-16 units it takes (2 for a surrogate pair).</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    private static int BreakLengthAt(string text, int index)
    {
        if (text[index] == '\n')
        {
            return 1;
        }
        return text[index] == '<' && string.CompareOrdinal(text, index, BreakTag, 0, BreakTag.Length) == 0 ? BreakTag.Length : 0;
    }

    private static bool HasVisible(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if (text[i] != ' ')
            {
                return true;
            }
        }
        return false;
    }

    private static int SkipSpaces(string text, int index)
    {
        while (index < text.Length && text[index] == ' ')
        {
            index++;
        }
        return index;
    }

    private static float Measure(string text, int start, int end, IGlyphMetrics metrics)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            width += metrics.Advance(CodepointAt(text, i, out var units));
            i += units;
        }
        return width;
    }

    private void AddLine(string text, int start, int end, IGlyphMetrics metrics)
    {
        // Trailing spaces take no room at the end of a line (they would shift centred and right-aligned text).
        while (end > start && text[end - 1] is ' ' or '\r')
        {
            end--;
        }
        var width = Measure(text, start, end, metrics);
        lines.Add(new TextLine(start, end - start, width));
        Width = Math.Max(Width, width);
    }
}
