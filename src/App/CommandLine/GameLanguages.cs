using System.Globalization;

namespace SerumSprint.App.CommandLine;

/// <summary>The languages the game ships strings for, and the one a launch without --language uses.</summary>
internal static class GameLanguages
{
    /// <summary>The reference language, used when the locale asks for none of the others.</summary>
    public const string English = "en";

    /// <summary>The codes --language accepts, each with a content/strings/CODE.json.</summary>
    public static IReadOnlyList<string> Codes { get; } = [English, "de"];

    /// <summary>
    /// The language of the user's locale: the first set of LC_ALL, LC_MESSAGES and LANG (as in "de_AT.UTF-8") decides,
    /// as it does for every program's messages; with none set, the UI culture's name ("de-AT"; empty for the invariant
    /// culture, which the game's globalization-invariant build always has). A locale whose language the game has no
    /// strings for ("C", "fr_FR", none) is English.
    /// </summary>
    public static string FromLocale(string? lcAll, string? lcMessages, string? lang, string? uiCultureName)
    {
        var language = LanguageOf(FirstSet(lcAll, lcMessages, lang, uiCultureName) ?? string.Empty);
        foreach (var code in Codes)
        {
            if (string.Equals(code, language, StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }
        return English;
    }

    /// <summary>The language of this process's locale (see <see cref="FromLocale"/>).</summary>
    public static string FromEnvironment() => FromLocale(
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG"),
        CultureInfo.CurrentUICulture.Name);

    private static string? FirstSet(params ReadOnlySpan<string?> values)
    {
        foreach (var value in values)
        {
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }
        return null;
    }

    // "de_AT.UTF-8@euro" → "de"; "de-DE" → "de".
    private static string LanguageOf(string locale)
    {
        var end = locale.AsSpan().IndexOfAny("_.@-");
        return end < 0 ? locale : locale[..end];
    }
}
