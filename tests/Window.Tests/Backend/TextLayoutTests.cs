/*
 * Checks how TextLayout splits text into lines and measures them, with a fixed glyph width so that
 * the expected results can be worked out by hand. Each test builds a layout, then reads its lines
 * or width; one also measures what a rebuild allocates.
 */
using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Backend;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph 10 px wide, so widths read as character counts.</summary>
    private sealed class MonospaceMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10f;
    }

    /// <summary>
    /// At 35 px three 10 px letters fit and a fourth does not, so the ten-letter word is cut into
    /// abc, def, ghi and j.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 1000f, true, new[] { "Hello world" })]
    [InlineData("Hello world", 60f, true, new[] { "Hello", "world" })]
    [InlineData("Hello world", 60f, false, new[] { "Hello world" })]
    [InlineData("one two three", 90f, true, new[] { "one two", "three" })]
    [InlineData("Loaded<br>Time", 1000f, true, new[] { "Loaded", "Time" })]
    [InlineData("a\nb\n", 1000f, true, new[] { "a", "b", "" })]
    [InlineData("a<br><br>b", 1000f, true, new[] { "a", "", "b" })]
    [InlineData("abcdefghij", 35f, true, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("go   ", 1000f, true, new[] { "go" })]
    [InlineData("a <b> c", 1000f, true, new[] { "a <b> c" })]
    [InlineData("", 100f, true, new[] { "" })]
    public void BreaksAtNewlinesTheBreakTagAndSpacesThatKeepLinesInside(string text, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, width, wrap, new MonospaceMetrics());
        var lines = layout.Lines.Select(line => text.Substring(line.Start, line.Length)).ToArray();
        Assert.Equal(expected, lines);
        // One char per glyph holds because these texts are ASCII; for "go   " it shows that
        // dropped trailing spaces add no width.
        Assert.All(layout.Lines, line => Assert.Equal(line.Length * 10f, line.Width));
    }

    [Fact]
    public void CountsASurrogatePairAsOneGlyphAndReportsTheWidestLine()
    {
        var layout = new TextLayout();
        // The emoji is two chars but one codepoint, so its line measures 20, not 30.
        layout.Build("\U0001F600x<br>abc", 0f, false, new MonospaceMetrics());
        Assert.Equal(20f, layout.Lines[0].Width);
        Assert.Equal(30f, layout.Width);
    }

    [Fact]
    public void ReusesItsLinesWhenBuiltAgain()
    {
        var layout = new TextLayout();
        var metrics = new MonospaceMetrics();
        layout.Build("one two three four", 50f, true, metrics);
        layout.Build("one two three four", 50f, true, metrics);
        // The earlier builds absorb first-use allocations, so the third must add none on this
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        layout.Build("one two three four", 50f, true, metrics);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(4, layout.Lines.Count);
    }
}
