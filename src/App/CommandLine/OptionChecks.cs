using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Services;

namespace SerumSprint.App.CommandLine;

/// <summary>
/// Checks the paths a parsed command line names against the file system before anything runs, so a folder that
/// cannot take the screenshot, a save folder that is a file or a remote file that cannot be read is refused with
/// one line and exit code 2, before any log line is written or any folder is made.
/// </summary>
internal static class OptionChecks
{
    private const string ProbePrefix = ".serum-sprint-write-check-";

    /// <summary>The first problem, as one line naming the option ("--screenshot: …"); null when every path can be used.</summary>
    public static string? Problem(LaunchOptions options)
    {
        if (options.SaveDir is { } saveDir && SaveFolderProblem(saveDir) is { } saveProblem)
        {
            return "--save-dir: " + saveProblem;
        }
        if (options.RemoteFile is { } remoteFile && RemoteConfigurationFile.Problem(remoteFile) is { } remoteProblem)
        {
            return "--remote-file: " + remoteProblem;
        }
        if (options.ScreenshotPath is { } screenshot && ScreenshotProblem(screenshot) is { } screenshotProblem)
        {
            return "--screenshot: " + screenshotProblem;
        }
        return null;
    }

    // The folder is made at launch when it does not exist yet, so only a file in its place (or in place of a folder
    // above it) is refused here; whether it can be written is the save store's concern.
    private static string? SaveFolderProblem(string saveDir)
    {
        if (FullPath(saveDir) is not { } full)
        {
            return $"'{Shown(saveDir)}' is not a usable path";
        }
        if (File.Exists(full))
        {
            return $"'{Shown(saveDir)}' is a file, not a folder";
        }
        return FileAbove(full) is { } file ? $"'{Shown(saveDir)}' cannot be made: '{Shown(file)}' is a file, not a folder" : null;
    }

    // The screenshot is written after the last frame; a run that cannot keep it is refused before it starts.
    // The folder is made when the picture is written, so the nearest folder that exists must let a file be made.
    private static string? ScreenshotProblem(string screenshot)
    {
        if (FullPath(screenshot) is not { } full || Path.GetFileName(full).Length == 0)
        {
            return $"'{Shown(screenshot)}' is not a usable file name";
        }
        if (Directory.Exists(full))
        {
            return $"'{Shown(screenshot)}' is a folder; give the picture's file name";
        }
        if (FileAbove(full) is { } file)
        {
            return $"cannot write '{Shown(screenshot)}': '{Shown(file)}' is a file, not a folder";
        }
        var folder = NearestFolder(full);
        if (folder is null)
        {
            return $"cannot write '{Shown(screenshot)}': no folder above it exists";
        }
        try
        {
            // A file made and removed at once is the one sure test: permissions, read-only mounts and /proc all refuse it.
            using var probe = new FileStream(Path.Combine(folder, ProbePrefix + Environment.ProcessId), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (UnauthorizedAccessException)
        {
            return $"cannot write into the folder '{Shown(folder)}': permission denied";
        }
        catch (IOException)
        {
            return $"cannot write into the folder '{Shown(folder)}': no file can be made there";
        }
        return null;
    }

    private static string? FullPath(string path)
    {
        try
        {
            return path.Contains('\0', StringComparison.Ordinal) ? null : Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>The nearest existing file among the folders above <paramref name="full"/>, which would stop them being made.</summary>
    private static string? FileAbove(string full)
    {
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent))
            {
                return null;
            }
            if (File.Exists(parent))
            {
                return parent;
            }
        }
        return null;
    }

    private static string? NearestFolder(string full)
    {
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent))
            {
                return parent;
            }
        }
        return null;
    }

    private static string Shown(string path) => OneLineText.ShortenPath(path);
}
