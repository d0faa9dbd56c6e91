namespace SerumSprint.Platform.Storage;

/// <summary>
/// The file operations <see cref="FileKeyValueStore"/> makes, in one place so that tests can fail them the way a full
/// disk or a read-only folder would (this machine's tests run as root, where a read-only mode denies nothing).
/// Every operation throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it fails.
/// </summary>
internal interface IStoreFiles
{
    /// <summary>True when a file or a folder holds <paramref name="path"/>.</summary>
    bool Exists(string path);

    /// <summary>The whole content of the file at <paramref name="path"/>.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and flushes them to the device.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing a file there only when <paramref name="overwrite"/>.</summary>
    void Move(string from, string to, bool overwrite);

    /// <summary>Flushes the folder's entries to the device, so a rename in it survives a power loss; best effort, never throws.</summary>
    void FlushFolder(string folder);

    /// <summary>Deletes the file at <paramref name="path"/>; a missing file is no fault.</summary>
    void Delete(string path);
}
