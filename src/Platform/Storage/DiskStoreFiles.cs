using System.Runtime.InteropServices;

namespace SerumSprint.Platform.Storage;

/// <summary>The store's file operations on the real file system.</summary>
internal sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    private DiskStoreFiles()
    {
    }

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void FlushFolder(string folder)
    {
        // .NET opens no handle on a folder, so the folder is opened and synced through the C library. Windows
        // journals renames itself and has no such call.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var descriptor = Posix.Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), Posix.ReadOnly);
            if (descriptor < 0)
            {
                return;
            }
            // A file system that cannot sync a folder (some network and FUSE ones) fails here; the file itself is
            // already on the device and renamed, so there is nothing better to do than to go on.
            _ = Posix.FSync(descriptor);
            _ = Posix.Close(descriptor);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name: the save stands, only its survival of a power loss is less certain.
        }
    }

    public void Delete(string path) => File.Delete(path);

    // Plain DllImports of blittable arguments (the path as NUL-terminated UTF-8 bytes), so the engine layer needs no unsafe code.
    private static class Posix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int FSync(int descriptor);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Close(int descriptor);
    }
}
