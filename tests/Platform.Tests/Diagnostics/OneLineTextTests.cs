/*
 * Runs a table of values through OneLineText.Shorten and compares the whole result, covering both
 * the escaping and the cut at a bound. The ellipsis comes on top of the bound: 61 sevens cut at 60
 * give 60 sevens and the ellipsis.
 */
using SerumSprint.Platform.Diagnostics;

// In the root namespace: a Tests.Diagnostics namespace would hide Platform.Diagnostics from the other tests.
namespace SerumSprint.Platform.Tests;

public sealed class OneLineTextTests
{
    /// <summary>
    /// The bound counts shown characters, so three line breaks escape to six and fill a bound of 6.
    /// The emoji takes two chars and would end at 6, past the bound of 5, so it goes as a whole.
    /// </summary>
    public static TheoryData<string, string, int, string> Values => new()
    {
        { "a short value is kept", "autoInject", 60, "autoInject" },
        { "line breaks and tabs are escaped", "a\nb\r\nc\td", 60, "a\\nb\\r\\nc\\td" },
        { "other control characters and line separators are escaped", "x\u001by\u2028z", 60, "x\\u001by\\u2028z" },
        { "a value of exactly the bound is kept whole", new string('7', 60), 60, new string('7', 60) },
        { "a longer value is cut at the bound with an ellipsis", new string('7', 61), 60, new string('7', 60) + "…" },
        { "a letter outside the basic plane is not cut in half", "abcd😀", 5, "abcd…" },
        { "an escape counts as what is shown", "\n\n\nxyz", 6, "\\n\\n\\n…" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_is_shown_on_one_line_and_cut_after_the_bound(string what, string value, int most, string shown)
    {
        var result = OneLineText.Shorten(value, most);

        Assert.True(shown == result, $"{what}: got '{result}'");
        Assert.DoesNotContain('\n', result);
    }
}
