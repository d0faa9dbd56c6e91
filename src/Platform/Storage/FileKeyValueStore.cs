using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Storage;

/// <summary>
/// An <see cref="IKeyValueStore"/> persisted as one JSON object of text values in <see cref="FilePath"/>.
/// Every change is on disk when the call returns, written atomically (a temporary file in the same
/// folder, flushed to the device, renamed over the store, then the folder flushed too), so a crash or a power
/// loss leaves the old or the new file, never half of one or an empty one. A store file that cannot be read at
/// start-up is moved aside, never overwritten. A write that fails leaves the last good file and keeps every
/// value in memory, so a later write that succeeds stores them all.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people and by this class, never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly MemoryKeyValueStore values = new();
    private readonly Log log;
    private readonly TimeProvider clock;
    private readonly IStoreFiles files;
    private readonly string temporaryPath;

    // Set when an unreadable file could not be moved aside: writing would replace it, so nothing is written.
    private string? writesRefused;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created when missing) and loads its file. An unreadable
    /// file (not valid UTF-8, not JSON, not an object of texts) is renamed to "prefs.json.unreadable-yyyyMMdd-HHmmss"
    /// (local time, "-2"… appended when taken) and the store starts empty with a warning naming both files. When
    /// that file cannot be moved aside (a read-only folder) the store starts empty too and refuses every write of
    /// this run, so the file stays as it is. Throws <see cref="IOException"/> when the folder cannot be created.
    /// </summary>
    public FileKeyValueStore(string folder, Log log, TimeProvider? clock = null)
        : this(folder, log, clock, DiskStoreFiles.Instance)
    {
    }

    internal FileKeyValueStore(string folder, Log log, TimeProvider? clock, IStoreFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        this.files = files;
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        temporaryPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>Absolute path of the folder holding the store file.</summary>
    public string Folder { get; }

    /// <summary>Absolute path of the store file; it does not exist until the first value is written.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    /// <inheritdoc />
    public bool HasKey(string key) => values.HasKey(key);

    /// <summary>Stores the value and rewrites the file before returning; throws <see cref="IOException"/> when the
    /// file cannot be written (a full disk, a read-only folder), leaving the previous file intact and the value held in memory.</summary>
    public void SetString(string key, string value)
    {
        values.SetString(key, value);
        Write();
    }

    /// <summary>Removes the value and rewrites the file before returning; a key that holds none changes nothing.</summary>
    public void DeleteKey(string key)
    {
        if (!values.HasKey(key))
        {
            return;
        }
        values.DeleteKey(key);
        Write();
    }

    /// <summary>Rewrites the file with every value; each change is already written when it is made.</summary>
    public void Save() => Write();

    /// <summary>
    /// Empties the store, keeping the current file as "prefs.json.backup-yyyyMMdd-HHmmss" beside it so the
    /// reset can be undone by renaming it back; returns the backup's path, or null when there was no file.
    /// </summary>
    public string? Reset()
    {
        values.Clear();
        if (!files.Exists(FilePath))
        {
            log.Info($"Store reset: {FilePath} did not exist, nothing to back up");
            return null;
        }
        var backup = MoveAside("backup");
        log.Info($"Store reset: {FilePath} moved to {backup}");
        return backup;
    }

    private void Load()
    {
        if (!files.Exists(FilePath))
        {
            return;
        }
        string reason;
        try
        {
            if (TryParse(files.ReadAllBytes(FilePath), out reason))
            {
                return;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reason = exception.Message;
        }
        values.Clear();
        string aside;
        try
        {
            aside = MoveAside("unreadable");
        }
        catch (IOException exception)
        {
            writesRefused = $"the unreadable store file could not be moved aside ({exception.InnerException?.Message ?? exception.Message}), so it is not replaced";
            log.Warning($"Store file {FilePath} could not be read ({reason}) nor moved aside ({exception.InnerException?.Message ?? exception.Message}); the store starts empty and nothing is saved in this run, so the file stays as it is");
            return;
        }
        log.Warning($"Store file {FilePath} could not be read ({reason}); it was moved to {aside} and the store starts empty");
    }

    private bool TryParse(byte[] bytes, out string reason)
    {
        // The JSON reader checks the encoding only when a text is turned into a string, and then throws an
        // exception of its own; a flipped bit in a name is as unreadable as a missing brace.
        if (Utf8.ToUtf16(bytes, new char[bytes.Length], out var validBytes, out _, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            reason = $"the text is not valid UTF-8 at byte {validBytes}";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the root is {document.RootElement.ValueKind}, not an object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    reason = $"the value of \"{property.Name}\" is {property.Value.ValueKind}, not a string";
                    return false;
                }
                values.SetString(property.Name, property.Value.GetString()!);
            }
            reason = "";
            return true;
        }
        catch (JsonException exception)
        {
            reason = exception.Message;
            return false;
        }
    }

    private void Write()
    {
        if (writesRefused is not null)
        {
            throw new IOException($"Could not write the store file {FilePath}: {writesRefused}");
        }
        var text = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(text, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys)
            {
                writer.WriteString(key, values.GetString(key));
            }
            writer.WriteEndObject();
        }
        try
        {
            files.WriteDurably(temporaryPath, text.WrittenSpan);
            files.Move(temporaryPath, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporaryPath);
            throw new IOException($"Could not write the store file {FilePath}: {exception.Message}", exception);
        }
        // The rename is an entry of the folder: until the folder reaches the device too, a power loss can bring
        // back the old entry, or an empty file where the new one was.
        files.FlushFolder(Folder);
    }

    /// <summary>Renames the store file to "prefs.json.{label}-{timestamp}", never replacing an existing file.</summary>
    private string MoveAside(string label)
    {
        var stem = $"{FilePath}.{label}-{clock.GetLocalNow():yyyyMMdd-HHmmss}";
        for (var attempt = 1; ; attempt++)
        {
            var target = attempt == 1 ? stem : $"{stem}-{attempt}";
            if (files.Exists(target))
            {
                continue;
            }
            try
            {
                files.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (files.Exists(target))
            {
                // Taken between the check and the move (another process); try the next name.
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Could not move the store file {FilePath} to {target}: {exception.Message}", exception);
            }
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that failure is the one worth reporting.
        }
    }
}
