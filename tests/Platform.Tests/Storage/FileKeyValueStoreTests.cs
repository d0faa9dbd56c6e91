/*
 * Runs the key-value store on a real temporary folder and checks what it leaves on disk, what it
 * holds in memory and what it logs. Open builds a new store over the same folder, log and clock,
 * so a second Open within a test stands for a restart. The clock is fixed, which makes the names
 * of backups and moved-aside files predictable. Failures come from the real file system or from
 * FaultyStoreFiles, whose fault has to be set before the call that should meet it.
 */
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The instant of Clock as year, month and day, a hyphen, then hour, minute and second. The
    /// expected file names are built from it, so the two have to change together.
    /// </summary>
    private const string Stamp = "20261223-121314";

    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 12, 13, 14, TimeSpan.Zero));

    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    /// <summary>
    /// The sink is attached before a test opens a store, because an unreadable file is reported
    /// while the store is being opened.
    /// </summary>
    public FileKeyValueStoreTests() => log.AddSink(sink);

    public void Dispose() => folder.Dispose();

    private FileKeyValueStore Open() => new(folder.Path, log, Clock);

    private FileKeyValueStore Open(FaultyStoreFiles files) => new(folder.Path, log, Clock, files);

    private string StorePath => folder.File(FileKeyValueStore.FileName);

    [Fact]
    public void Values_survive_a_restart_on_the_same_folder()
    {
        // The value is itself JSON-like text with quotes, backslashes, a raw tab, a line break and
        // non-ASCII letters, so it survives only if the store escapes and restores it exactly.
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
        // Opening a store creates no file, and neither does deleting a key that is absent. The
        // file appears with the first real change.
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
        // A folder in the place of the temporary file makes the real write fail, with no need for
        // a fake file system.
        Directory.CreateDirectory(StorePath + ".tmp");

        var error = Assert.Throws<IOException>(() => store.SetString("level", "2"));

        Assert.Contains(StorePath, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The new value stays in memory although it did not reach the disk, so memory and file
        // differ until a later write succeeds.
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
        // The cases cover broken syntax, an empty file, a cut-off object, a root that is not an
        // object, and values that are not strings. One bad value rejects the whole file.
        File.WriteAllText(StorePath, content);
        var aside = StorePath + ".unreadable-" + Stamp;

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        // The space after the path matters: the moved-aside name starts with the same path, so
        // without it that name alone would satisfy the check.
        Assert.Contains(StorePath + " ", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        store.SetString("level", "1");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("1", Open().GetString("level"));
    }

    [Fact]
    public void Moving_aside_never_replaces_an_earlier_file_of_the_same_name()
    {
        // With the clock stopped, the name the store would choose is already taken, which forces
        // it to add "-2".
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
        // This overload of File.Move throws if the target exists, so it also proves that Reset
        // left no store file in place.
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

    // Bytes 0x83 0xA9 are "é" (0xC3 0xA9) with one bit flipped; 0xE2 0x82 is "€" without its last byte; 0xC0 0xAF an over-long "/".
    public static TheoryData<string, byte[]> BadlyEncodedFiles => new()
    {
        { "a flipped bit inside a letter of a name", Bytes("{\"items\":\"[{\\\"name\\\":\\\"Caf", 0x83, 0xA9, "\\\"}]\"}") },
        { "a letter cut short inside a value", Bytes("{\"level\":\"1", 0xE2, 0x82, "\"}") },
        { "an over-long slash in a key", Bytes("{\"lev", 0xC0, 0xAF, "el\":\"1\"}") },
    };

    [Theory]
    [MemberData(nameof(BadlyEncodedFiles))]
    public void A_file_that_is_not_valid_UTF8_is_moved_aside_like_any_unreadable_file(string fault, byte[] content)
    {
        // Written as bytes, because writing a string would encode it as valid UTF-8 and lose the
        // fault.
        File.WriteAllBytes(StorePath, content);
        var aside = StorePath + ".unreadable-" + Stamp;

        var store = Open();

        // The case name serves as the failure message, since Assert.Empty takes none.
        Assert.True(store.Keys.Count == 0, fault);
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains("not valid UTF-8 at byte", warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        store.SetString("level", "1");
        Assert.Equal("1", Open().GetString("level"));
    }

    /// <summary>
    /// Each row holds a case name, the operation that fails and the exception it throws.
    /// </summary>
    public static TheoryData<string, string, Exception> WriteFaults => new()
    {
        { "a full disk", nameof(IStoreFiles.WriteDurably), new IOException("No space left on device") },
        { "a read-only folder", nameof(IStoreFiles.WriteDurably), new UnauthorizedAccessException("Access to the path is denied.") },
        { "a rename refused", nameof(IStoreFiles.Move), new IOException("Read-only file system") },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failed_write_keeps_the_last_good_file_and_the_next_good_write_stores_every_value(string fault, string operation, Exception exception)
    {
        var files = new FaultyStoreFiles();
        var store = Open(files);
        // This write has to succeed before the fault is set, so that there is a good file to
        // preserve.
        store.SetString("level", "1");
        var good = File.ReadAllBytes(StorePath);
        files.FailingOperation = operation;
        files.Fault = exception;

        // Assert.Throws accepts only the exact type, so an UnauthorizedAccessException has to
        // reach the caller as an IOException that still carries its message.
        var error = Assert.Throws<IOException>(() => store.SetString("items", "[]"));

        Assert.Contains(exception.Message, error.Message, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllBytes(StorePath));
        // When the rename is refused, the temporary file has already been written, so the store
        // has to remove it for this to hold.
        Assert.True(folder.FileNames().SequenceEqual([FileKeyValueStore.FileName]), fault);
        files.FailingOperation = null;
        // Only "level" is set here. "items" reaches the file because the store kept it in memory
        // after the failed write and saves its whole content each time.
        store.SetString("level", "2");
        var restarted = Open();
        Assert.Equal(("2", "[]"), (restarted.GetString("level"), restarted.GetString("items")));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_a_power_loss_keeps_the_new_file()
    {
        var files = new FaultyStoreFiles();
        var store = Open(files);

        store.SetString("level", "1");

        var folderName = Path.GetFileName(folder.Path);
        // The order is the point: the content is made durable under a temporary name, then
        // renamed, and the folder is flushed last so that the rename itself lasts. The journal
        // keeps only the last part of a path, hence the bare folder name.
        Assert.Equal(["WriteDurably prefs.json.tmp", "Move prefs.json.tmp -> prefs.json", "FlushFolder " + folderName], files.Journal);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_kept_as_it_is_and_nothing_is_written()
    {
        File.WriteAllText(StorePath, "{\"level\":");
        // The fault is set before the store is opened, because the move it blocks happens during
        // opening.
        var files = new FaultyStoreFiles { FailingOperation = nameof(IStoreFiles.Move), Fault = new UnauthorizedAccessException("Access to the path is denied.") };

        var store = Open(files);

        Assert.Empty(store.Keys);
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains("nothing is saved in this run", warning, StringComparison.Ordinal);
        // With the fault cleared the disk would accept a write, so the exception below comes from
        // the store's own refusal to overwrite a file it could not set aside.
        files.FailingOperation = null;
        Assert.Throws<IOException>(() => store.SetString("level", "3"));
        Assert.Equal("3", store.GetString("level"));
        Assert.Equal("{\"level\":", File.ReadAllText(StorePath));
        Assert.Equal([FileKeyValueStore.FileName], folder.FileNames());
    }

    /// <summary>
    /// Joins strings, as UTF-8, and single bytes given as int literals. The double cast is needed
    /// because a boxed int can only be unboxed as int: casting the object straight to byte would
    /// throw.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        [.. parts.SelectMany(part => part is string text ? System.Text.Encoding.UTF8.GetBytes(text) : [(byte)(int)part])];
}
