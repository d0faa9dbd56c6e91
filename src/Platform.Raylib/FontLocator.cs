using System.Diagnostics;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Finds the UI's TrueType font: the game's own rounded typeface shipped in content/fonts next to the executable,
/// else a sans-serif of this machine (fontconfig first, then the usual folders).
/// </summary>
public static class FontLocator
{
    /// <summary>The game's typeface (SIL Open Font License, content/fonts/OFL.txt), copied next to every executable that references this backend.</summary>
    public static readonly string GameFontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");

    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Common places of a sans-serif TTF, tried in order when fontconfig gives nothing.</summary>
    public static readonly IReadOnlyList<string> KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>
    /// <see cref="GameFontPath"/> when it is there, else the path of a sans-serif TTF of this machine, or null when none is
    /// found (the caller then uses raylib's built-in font).
    /// </summary>
    public static string? Find() => Usable(GameFontPath) ?? Usable(AskFontconfig()) ?? FirstExisting(KnownPaths);

    /// <summary>The first of <paramref name="paths"/> that is a usable font file, or null.</summary>
    public static string? FirstExisting(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (Usable(path) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// <paramref name="path"/> when it is an existing TrueType file (raylib's font loader reads TrueType outlines;
    /// fontconfig may answer with a PostScript-flavoured OTF or a Type 1 font), else null.
    /// </summary>
    public static string? Usable(string? path) =>
        !string.IsNullOrWhiteSpace(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;

    private static string? AskFontconfig()
    {
        try
        {
            // Run directly, never through a shell, and never wait long: a broken fontconfig cache can hang it.
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FontconfigTimeout))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Wait(FontconfigTimeout) ? output.Result.Trim() : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No fontconfig on this machine.
            return null;
        }
    }
}
