using System.Numerics;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 px wide, lines 20 px apart, at any size: easy widths to reason about.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, int fontSize) => text.Length * 10f;

        public float LineHeight(int fontSize) => 20f;
    }

    private static readonly FixedMeasurer Measurer = new();

    private static List<string> Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Update(text, 16, wrap, new Rect(0, 0, width, 100), TextAlignment.UpperLeft, Measurer);
        return Enumerable.Range(0, layout.LineCount).Select(i => layout[i].Text).ToList();
    }

    /// <summary>
    /// "the quick" is 90 wide and fits in 100 but not in 80, where each word gets its own line. A
    /// word wider than the rectangle is cut, four characters to a line at 40. Spaces at a wrap are
    /// dropped, and empty text gives no lines at all.
    /// </summary>
    [Theory]
    [InlineData("Level 1<br>GO!", 1000f, new[] { "Level 1", "GO!" })]
    [InlineData("one\ntwo\r\nthree", 1000f, new[] { "one", "two", "three" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("the quick brown fox", 100f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 80f, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go   far", 40f, new[] { "go", "far" })]
    [InlineData("<b>not a tag</b>", 1000f, new[] { "<b>not a tag</b>" })]
    [InlineData("", 100f, new string[0])]
    public void Lines_break_at_tags_newlines_and_the_right_edge(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_explicit_breaks_count()
    {
        Assert.Equal(["a very long line that overflows", "next"], Lines("a very long line that overflows<br>next", 50f, wrap: false));
    }

    /// <summary>
    /// The rectangle spans x 10 to 200 and y 100 to 200, with Y up, and the two lines form a block
    /// 40 high. Centred, the block's top is 150 + 20 = 170, and "abc", 30 wide, starts at 105 - 15
    /// = 90.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 10f, 200f, 10f, 180f)]
    [InlineData(TextAlignment.MiddleCenter, 90f, 170f, 85f, 150f)]
    [InlineData(TextAlignment.LowerRight, 170f, 140f, 160f, 120f)]
    public void Lines_sit_in_the_rectangle_by_alignment_on_whole_pixels(TextAlignment alignment, float firstX, float firstTop, float secondX, float secondTop)
    {
        var layout = new TextLayout();
        layout.Update("abc<br>abcd", 16, true, new Rect(10, 100, 190, 100), alignment, Measurer);

        Assert.Equal(new Vector2(firstX, firstTop), layout[0].TopLeft);
        Assert.Equal(new Vector2(secondX, secondTop), layout[1].TopLeft);
    }

    [Fact]
    public void Centred_lines_round_to_whole_pixels()
    {
        var layout = new TextLayout();
        layout.Update("abc", 16, false, new Rect(0.3f, 0f, 101f, 51f), TextAlignment.MiddleCenter, Measurer);

        var topLeft = layout[0].TopLeft;
        Assert.Equal(MathF.Round(topLeft.X), topLeft.X);
        Assert.Equal(MathF.Round(topLeft.Y), topLeft.Y);
        // Before rounding, X is 0.3 + (101 - 30) / 2 = 35.8.
        Assert.Equal(36f, topLeft.X);
    }
}
