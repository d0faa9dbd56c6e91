/*
 * Writes an English and a German strings file to a temporary folder, gives that folder to a
 * simulated SDK and checks what labels show. Labelled builds a label with its localization
 * component and sets the key, which fills the text. A language change takes two calls: one
 * switches the SDK's language, the other makes the labels read their texts again.
 */
using SerumSprint.Game.Localization;
using SerumSprint.Game.Tests.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Localization;

public sealed class LocalizationTextTests : IDisposable
{
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("serum-strings-");
    private readonly FlowFixture game = new();
    private readonly SimulatedPublisherSdk sdk;

    public LocalizationTextTests()
    {
        var strings = Directory.CreateDirectory(Path.Combine(content.FullName, SimulatedPublisherSdk.StringsFolderName));
        // In these raw literals \\n is JSON for a written backslash and n, which a label shows as
        // a <br> tag, while \n is a real line break and stays one. "stray" cannot be filled with a
        // single argument: it asks for {1} and leaves a brace open.
        File.WriteAllText(Path.Combine(strings.FullName, "en.json"), """
            { "play": "PLAY", "level": "LEVEL {0}", "two_lines": "Finished!\\nTap", "stray": "Level {1} of {0", "real_break": "a\nb" }
            """);
        File.WriteAllText(Path.Combine(strings.FullName, "de.json"), """
            { "play": "SPIELEN", "level": "LEVEL {0}", "two_lines": "Ziel!\\nTippen", "stray": "Level {1}", "real_break": "a\nb" }
            """);
        sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = game.Engine.Log,
            StartInitialized = true,
            ContentFolder = content.FullName,
            VersionText = FlowFixture.Version,
        });
        // Has to be in place before a test makes its first label, as SetKey looks the text up at
        // once.
        game.Engine.Sdk = sdk;
    }

    public void Dispose()
    {
        game.Dispose();
        content.Delete(recursive: true);
    }

    private static (TextLabel Label, LocalizationText Text) Labelled(string key, params object[] values)
    {
        var holder = new GameObject("Label");
        var label = holder.AddComponent<TextLabel>();
        // A leftover text, so that the empty result for an unknown key differs from a label that
        // was never written.
        label.Text = "stale";
        var text = holder.AddComponent<LocalizationText>();
        if (values.Length > 0)
        {
            // Set before the key, because SetKey fills the text with the values present at that
            // moment.
            text.values = values;
        }
        text.SetKey(key);
        return (label, text);
    }

    [Theory]
    [InlineData("play", new object[0], "PLAY")]
    [InlineData("level", new object[] { 7 }, "LEVEL 7")]
    [InlineData("two_lines", new object[0], "Finished!<br>Tap")]
    [InlineData("real_break", new object[0], "a\nb")]
    [InlineData("no_such_key", new object[0], "")]
    public void A_label_shows_its_keys_text_filled_and_with_written_line_breaks_as_tags(string key, object[] values, string shown)
    {
        var (label, _) = Labelled(key, values);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void A_translation_that_does_not_take_its_arguments_is_shown_as_written_with_a_warning_naming_the_key()
    {
        var (label, _) = Labelled("stray", 3);

        Assert.Equal("Level {1} of {0", label.Text);
        Assert.Contains(game.Messages(LogLevel.Warning), message => message.Contains("\"stray\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_switches_language_on_the_change_and_a_disabled_one_catches_up_when_enabled()
    {
        var (shown, _) = Labelled("play");
        var (hidden, _) = Labelled("two_lines");
        // Switched off while it shows English, so it misses the change and must read its text
        // again when enabled.
        hidden.GameObject.SetActive(false);

        sdk.UseLanguage("de");
        LocalizationWraper.ChangeLanguage();

        Assert.Equal("SPIELEN", shown.Text);
        Assert.Equal("Finished!<br>Tap", hidden.Text);
        hidden.GameObject.SetActive(true);
        Assert.Equal("Ziel!<br>Tippen", hidden.Text);
    }

    [Fact]
    public void The_context_refills_the_same_text()
    {
        var (label, text) = Labelled("level", 1);

        // Only the values change; the key set by Labelled is kept, and the label is refilled
        // without another SetKey.
        text.SetContext([12]);

        Assert.Equal("LEVEL 12", label.Text);
    }
}
