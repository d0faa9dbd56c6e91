using System.Globalization;
using System.Text;

namespace SerumSprint.Platform.Diagnostics;

/// <summary>Makes a value safe to quote inside a one-line message: control characters escaped, long values cut short.</summary>
public static class OneLineText
{
    /// <summary>The most characters of a quoted value a message shows before it is cut with an ellipsis.</summary>
    public const int MostShown = 60;

    /// <summary>The most characters of a quoted path a message shows: a path cut at 60 would lose the file's name.</summary>
    public const int MostPathShown = 240;

    /// <summary><paramref name="path"/> as <see cref="Shorten"/> shows it, cut only past <see cref="MostPathShown"/> characters.</summary>
    public static string ShortenPath(string path) => Shorten(path, MostPathShown);

    /// <summary>
    /// <paramref name="value"/> with every control character (line breaks, tabs, …) written as an escape such as
    /// "\n" or "\u001b", cut after <paramref name="most"/> characters with "…" appended; never holds a line break.
    /// </summary>
    public static string Shorten(string value, int most = MostShown)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfLessThan(most, 1);
        var text = new StringBuilder(Math.Min(value.Length, most) + 8);
        foreach (var c in value)
        {
            if (text.Length >= most)
            {
                // A letter outside the basic plane is never cut in half; the ellipsis says the value went on.
                if (char.IsHighSurrogate(text[^1]))
                {
                    text.Length--;
                }
                return text.Append('…').ToString();
            }
            if (!char.IsControl(c) && c != '\u2028' && c != '\u2029')
            {
                text.Append(c);
                continue;
            }
            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return text.ToString();
    }
}
