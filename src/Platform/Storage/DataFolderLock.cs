using System.Globalization;
using System.Text;

namespace SerumSprint.Platform.Storage;

/// <summary>
/// Claims a data folder for one running copy of the game: an exclusive lock on "in-use.lock" inside it, held until
/// <see cref="Dispose"/> or the process ends. The operating system drops the lock of a process that dies (even
/// killed), so a lock file left behind never blocks the next start; only a live holder does.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder; it holds the holder's process id, for people.</summary>
    public const string FileName = "in-use.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk cannot take the process id; the lock is held all the same.
        }
    }

    /// <summary>
    /// The lock on <paramref name="folder"/> (which must exist), or null when another live process holds it.
    /// Throws <see cref="IOException"/> when the lock file cannot be opened for another reason (a read-only
    /// folder, an unreadable file): the caller decides whether to go on without it.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows; both
            // are released by the system when the holder dies.
            // Unbuffered, so a process id that a full disk refused is not left in a buffer for the release to write.
            return new DataFolderLock(new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                Share = FileShare.None,
                BufferSize = 0,
            }));
        }
        catch (IOException exception) when (IsSharingViolation(exception))
        {
            return null;
        }
        catch (UnauthorizedAccessException exception)
        {
            throw new IOException($"Could not open the lock file {path}: {exception.Message}", exception);
        }
    }

    /// <summary>Releases the lock; the file stays, a second call does nothing, and it never throws.</summary>
    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The descriptor is closed whatever the device says, and the lock goes with it.
        }
    }

    // The error code (ERROR_SHARING_VIOLATION, 0x20, on Windows; EWOULDBLOCK from flock: 11 on Linux, 35 on macOS) is the only
    // sign that a live holder, not the file system, refused the open.
    private static bool IsSharingViolation(IOException exception) => (exception.HResult & 0xFFFF) is 0x20 or 11 or 35;
}
