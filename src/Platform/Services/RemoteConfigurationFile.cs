using System.Globalization;
using System.Runtime.InteropServices;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Services;

/// <summary>
/// Reads a remote configuration file within bounds: only a regular file of at most <see cref="MostBytes"/> bytes,
/// so a device that never ends, a pipe that never opens or a huge file is refused with one line instead of
/// blocking the start or filling the memory.
/// </summary>
public static class RemoteConfigurationFile
{
    /// <summary>The largest remote configuration read, in bytes (1 MiB; the shipped one is under 1 KiB).</summary>
    public const int MostBytes = 1 << 20;

    /// <summary>What makes <paramref name="path"/> unusable as a remote configuration file, as one line naming it ("'/dev/zero' is not a regular file …"); null when it can be read.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var shown = "'" + OneLineText.ShortenPath(path) + "'";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{shown} is not a usable path";
        }
        switch (KindOf(full))
        {
            case FileKind.Missing:
                return $"{shown} does not exist";
            case FileKind.Directory:
                return $"{shown} is a folder, not a file";
            case FileKind.Other:
                return $"{shown} is not a regular file (a device, a pipe or a socket), so it is not read";
        }
        try
        {
            var length = new FileInfo(full).Length;
            if (length > MostBytes)
            {
                return $"{shown} holds {length.ToString("N0", CultureInfo.InvariantCulture)} bytes; a remote configuration may hold at most {MostBytes.ToString("N0", CultureInfo.InvariantCulture)}";
            }
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"{shown} cannot be read: {OneLineText.Shorten(exception.Message, 200)}";
        }
        return null;
    }

    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8) after <see cref="Problem"/> finds nothing wrong; throws
    /// <see cref="IOException"/> with that one line otherwise, and when the file grew past the bound meanwhile.
    /// </summary>
    public static string ReadText(string path)
    {
        if (Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Sized to the file as measured, plus the byte that tells it grew; a file that grows (or, like those under
        // /proc, says it is empty) gets room doubled up to one byte past the bound, which tells one that grew too far
        // from one that fits. A buffer of the bound for every read cost 1 MiB each time.
        var buffer = new byte[(int)Math.Min(MostBytes + 1L, stream.Length + 1L)];
        var read = 0;
        int count;
        while ((count = stream.Read(buffer, read, buffer.Length - read)) > 0)
        {
            read += count;
            if (read < buffer.Length)
            {
                continue;
            }
            if (buffer.Length > MostBytes)
            {
                break;
            }
            Array.Resize(ref buffer, (int)Math.Min(MostBytes + 1L, buffer.Length * 2L));
        }
        if (read > MostBytes)
        {
            throw new IOException($"'{OneLineText.ShortenPath(path)}' holds more than {MostBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes; a remote configuration may hold at most that");
        }
        // As File.ReadAllText reads it: a byte-order mark skipped, bytes that are not UTF-8 replaced.
        var start = read >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(buffer, start, read - start);
    }

    private enum FileKind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    private static FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }
        // .NET reports a pipe or a device as a plain file; on Linux statx tells them apart without opening them
        // (opening a pipe waits for a writer). Elsewhere every existing non-folder counts as regular.
        return OperatingSystem.IsLinux() && LinuxFileType.Of(path) is { } type
            ? type == LinuxFileType.Regular ? FileKind.Regular : FileKind.Other
            : FileKind.Regular;
    }

    private static class LinuxFileType
    {
        public const int Regular = 0x8000;

        private const int CurrentFolder = -100;
        private const uint TypeField = 0x1;
        private const int ModeOffset = 28;
        private const int TypeMask = 0xF000;

        /// <summary>The S_IFMT bits of the file's mode (symbolic links followed), or null when statx is unavailable or fails.</summary>
        public static int? Of(string path)
        {
            // struct statx is 256 bytes on every Linux architecture; stx_mode is the 16-bit field at byte 28.
            var buffer = new byte[256];
            try
            {
                if (statx(CurrentFolder, path, 0, TypeField, buffer) != 0)
                {
                    return null;
                }
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        }

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code in this project; a byte buffer marshals by pinning here.
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
    }
}
