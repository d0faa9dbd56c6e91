using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

/// <summary>
/// The real file system with a journal of the store's operations and a fault to throw at one of them, as a full disk
/// or a read-only folder would (the tests run as root here, where a read-only mode denies nothing).
/// </summary>
internal sealed class FaultyStoreFiles : IStoreFiles
{
    private readonly DiskStoreFiles disk = DiskStoreFiles.Instance;

    /// <summary>The operations made so far, as "Operation file-name".</summary>
    public List<string> Journal { get; } = [];

    /// <summary>The operation that fails ("WriteDurably", "Move"), or null.</summary>
    public string? FailingOperation { get; set; }

    /// <summary>What the failing operation throws.</summary>
    public Exception Fault { get; set; } = new IOException("No space left on device");

    public bool Exists(string path) => disk.Exists(path);

    public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Record(nameof(WriteDurably), path);
        disk.WriteDurably(path, bytes);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Record(nameof(Move), from + " -> " + Path.GetFileName(to));
        disk.Move(from, to, overwrite);
    }

    public void FlushFolder(string folder)
    {
        Record(nameof(FlushFolder), folder);
        disk.FlushFolder(folder);
    }

    public void Delete(string path) => disk.Delete(path);

    private void Record(string operation, string path)
    {
        Journal.Add(operation + " " + Path.GetFileName(path));
        if (operation == FailingOperation)
        {
            throw Fault;
        }
    }
}
