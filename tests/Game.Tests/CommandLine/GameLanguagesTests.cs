/*
 * Checks how the game language is picked from the locale variables and the UI culture, and that
 * each language code offered has a strings file.
 */
using SerumSprint.App.CommandLine;

namespace SerumSprint.Game.Tests.CommandLine;

public sealed class GameLanguagesTests
{
    /// <summary>
    /// The first variable that is neither null nor empty decides alone: "C" gives English even
    /// under a German culture. Three empty strings count as unset, so there the culture de-DE
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "en-US", "de")]
    [InlineData(null, null, "de_AT.UTF-8", "en-US", "de")]
    [InlineData(null, null, "de_CH@euro", "en-US", "de")]
    [InlineData(null, "de_DE.UTF-8", "en_GB.UTF-8", "en-US", "de")]
    [InlineData("en_US.UTF-8", null, "de_DE.UTF-8", "de-DE", "en")]
    [InlineData("C", null, null, "de-DE", "en")]
    [InlineData(null, null, "fr_FR.UTF-8", "de-DE", "en")]
    [InlineData("", "", "", "de-DE", "de")]
    [InlineData(null, null, null, "de-AT", "de")]
    [InlineData(null, null, null, "fr-FR", "en")]
    [InlineData(null, null, null, "", "en")]
    [InlineData(null, null, null, null, "en")]
    [InlineData(null, null, "DE_de", "en-US", "de")]
    public void The_first_set_locale_variable_then_the_ui_culture_picks_german_or_english(string? lcAll, string? lcMessages, string? lang, string? culture, string expected)
    {
        var chosen = GameLanguages.FromLocale(lcAll, lcMessages, lang, culture);

        Assert.Equal(expected, chosen);
    }

    /// <summary>
    /// Looks in the real content folder, so a code added without its JSON file fails here and is
    /// named in the message.
    /// </summary>
    [Fact]
    public void Every_language_code_has_a_strings_file() =>
        Assert.All(GameLanguages.Codes, code => Assert.True(File.Exists(Path.Combine(SerumSprint.App.Hosting.GameLauncher.ContentFolder, "strings", code + ".json")), code));
}
