using System.Runtime.InteropServices;

namespace SerumSprint.Platform.Storage;

/// <summary>Where the game keeps its per-user files (the settings store, analytics.log) unless --save-dir overrides it.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder joined with <paramref name="appName"/>: $XDG_DATA_HOME (when set to an absolute
    /// path) or ~/.local/share on Linux and other Unix systems, %APPDATA% on Windows, ~/Library/Application Support
    /// on macOS. Nothing is created. Throws <see cref="InvalidOperationException"/> when no home folder is known.
    /// </summary>
    public static string Default(string appName) =>
        Resolve(appName, CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule of <see cref="Default"/> for a given platform, environment and home folder.</summary>
    internal static string Resolve(string appName, OSPlatform platform, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        if (platform == OSPlatform.Windows)
        {
            var appData = environment("APPDATA");
            if (!string.IsNullOrEmpty(appData))
            {
                return Path.Combine(appData, appName);
            }
            return Path.Combine(RequireHome(home), "AppData", "Roaming", appName);
        }
        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(RequireHome(home), "Library", "Application Support", appName);
        }
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appName);
        }
        return Path.Combine(RequireHome(home), ".local", "share", appName);
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }
        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }

    private static string RequireHome(string home) =>
        string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("The user's home folder is unknown (HOME is not set); pass a data folder explicitly (--save-dir).")
            : home;
}
