using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private const string Stamp = "20261223-121314";

    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 12, 13, 14, TimeSpan.Zero));

    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public FileKeyValueStoreTests() => log.AddSink(sink);

    public void Dispose() => folder.Dispose();

    private FileKeyValueStore Open() => new(folder.Path, log, Clock);

    private string StorePath => folder.File(FileKeyValueStore.FileName);

    [Fact]
    public void Values_survive_a_restart_on_the_same_folder()
    {
        var text = "{\"name\":\"Crocodile \\\"é→★\\\"\",\"tab\":\"\t\"}\n";
        var first = Open();
        first.SetString("items", text);
        first.SetString("level", "{\"m_Version\":\"0.1.0\",\"m_Value\":5}");
        first.SetString("gone", "x");
        first.DeleteKey("gone");

        var restarted = Open();

        Assert.Equal(text, restarted.GetString("items"));
        Assert.Equal("{\"m_Version\":\"0.1.0\",\"m_Value\":5}", restarted.GetString("level"));
        Assert.Equal(["items", "level"], restarted.Keys);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Writes_leave_only_the_store_file_behind()
    {
        var store = Open();
        Assert.Empty(folder.FileNames());

        store.DeleteKey("absent");
        Assert.Empty(folder.FileNames());

        for (var i = 0; i < 5; i++)
        {
            store.SetString("level", i.ToString());
        }
        store.DeleteKey("level");
        store.Save();

        Assert.Equal([FileKeyValueStore.FileName], folder.FileNames());
    }

    [Fact]
    public void A_write_that_fails_throws_and_keeps_the_previous_file()
    {
        var store = Open();
        store.SetString("level", "1");
        var before = File.ReadAllBytes(StorePath);
        Directory.CreateDirectory(StorePath + ".tmp");

        var error = Assert.Throws<IOException>(() => store.SetString("level", "2"));

        Assert.Contains(StorePath, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal("2", store.GetString("level"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("""{"level":"1" """)]
    [InlineData("""["level","1"]""")]
    [InlineData("""{"level":5}""")]
    [InlineData("""{"level":null}""")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(StorePath, content);
        var aside = StorePath + ".unreadable-" + Stamp;

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains(StorePath + " ", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        store.SetString("level", "1");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("1", Open().GetString("level"));
    }

    [Fact]
    public void Moving_aside_never_replaces_an_earlier_file_of_the_same_name()
    {
        var earlier = StorePath + ".unreadable-" + Stamp;
        File.WriteAllText(earlier, "earlier");
        File.WriteAllText(StorePath, "broken");

        Open();

        Assert.Equal("earlier", File.ReadAllText(earlier));
        Assert.Equal("broken", File.ReadAllText(earlier + "-2"));
    }

    [Fact]
    public void Reset_empties_the_store_and_keeps_a_backup_that_restores_it()
    {
        var store = Open();
        store.SetString("level", "7");

        var backup = store.Reset();

        Assert.Equal(StorePath + ".backup-" + Stamp, backup);
        Assert.Empty(store.Keys);
        Assert.Empty(Open().Keys);
        File.Move(backup!, StorePath);
        Assert.Equal("7", Open().GetString("level"));
    }

    [Fact]
    public void Reset_without_a_file_has_nothing_to_back_up()
    {
        var store = Open();

        Assert.Null(store.Reset());
        Assert.Empty(folder.FileNames());
    }
}
