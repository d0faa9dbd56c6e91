/*
 * Checks StringTables.Check, which requires a language file to hold exactly the keys of en.json,
 * on the shipped content and on small tables written to a temporary folder. That folder is created
 * per test case and deleted with its contents afterwards.
 */
using SerumSprint.App.Hosting;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Strings;

namespace SerumSprint.Game.Tests.Content.Strings;

public sealed class StringTablesTests : IDisposable
{
    /// <summary>
    /// Its generated name appears in the error messages, so expected texts have to be built from it
    /// at run time.
    /// </summary>
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("serum-tables-");

    public void Dispose() => content.Delete(recursive: true);

    /// <summary>
    /// Creating a folder that already exists does no harm, so a test can write several files in a
    /// row.
    /// </summary>
    private void Write(string name, string json)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content.FullName, StringTables.Folder));
        File.WriteAllText(Path.Combine(folder.FullName, name), json);
    }

    /// <summary>
    /// Messages name a file from the content folder's own name onward, with forward slashes and
    /// without the full path.
    /// </summary>
    private string Shown(string name) => content.Name + "/strings/" + name;

    [Fact]
    public void The_shipped_languages_hold_the_same_keys() => StringTables.Check(GameLauncher.ContentFolder);

    /// <summary>
    /// A null error means the file must pass. Attribute arguments are constants, so {0} stands for
    /// the folder prefix until the test fills it in.
    /// </summary>
    [Theory]
    [InlineData("same keys in another order", """{ "b": "B", "a": "A" }""", null)]
    [InlineData("a key too many", """{ "a": "A", "b": "B", "c": "C" }""", "de.json: $.c: not a key of {0}en.json")]
    [InlineData("a key missing", """{ "a": "A" }""", "de.json: $: the key \"b\" of {0}en.json is missing")]
    [InlineData("a key differing in case", """{ "a": "A", "B": "B" }""", "de.json: $.B: not a key of {0}en.json")]
    [InlineData("a value that is not text", """{ "a": "A", "b": 2 }""", "de.json: $.b: must be a text, got 2")]
    [InlineData("not an object", """["a", "b"]""", "de.json: $:")]
    [InlineData("not JSON", """{ "a": "A", """, "de.json: $: not valid JSON")]
    public void Every_language_file_must_hold_exactly_the_keys_of_the_english_one(string what, string german, string? error)
    {
        Write("en.json", """{ "a": "A", "b": "B" }""");
        Write("de.json", german);

        // Records the exception instead of asserting one, because one row expects none.
        var exception = Record.Exception(() => StringTables.Check(content.FullName));

        if (error is null)
        {
            Assert.True(exception is null, $"{what}: {exception?.Message}");
            return;
        }
        var prefix = content.Name + "/strings/";
        var message = Assert.IsType<ContentException>(exception).Message;
        Assert.StartsWith(prefix + error.Replace("{0}", prefix, StringComparison.Ordinal), message);
        // Parser errors and quoted values must not spread the message over several lines.
        Assert.DoesNotContain('\n', message);
    }

    /// <summary>
    /// With only de.json present, the missing file to compare against has to be reported, and the
    /// whole message is compared here.
    /// </summary>
    [Fact]
    public void A_missing_english_file_is_named()
    {
        Write("de.json", """{ "a": "A" }""");

        var exception = Assert.Throws<ContentException>(() => StringTables.Check(content.FullName));

        Assert.Equal(Shown("en.json") + ": missing", exception.Message);
    }
}
