using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>
/// A virtual X screen (Xvfb, 1280×1024×24, software GL through Mesa) shared by the window tests. Xvfb picks
/// a free display number itself (-displayfd), so parallel runs and a developer's own X server never clash.
/// When no Xvfb can be had the tests skip with the reason, or fail when SERUM_SPRINT_REQUIRE_WINDOW_TESTS=1 (CI).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string RequireVariable = "SERUM_SPRINT_REQUIRE_WINDOW_TESTS";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    private readonly Process? server;

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Whatever stops Xvfb from starting becomes the reason the window tests skip (or fail under CI) instead of an error in the shared fixture.")]
    public VirtualDisplay()
    {
        var binary = ExecutableSearch.Find("Xvfb");
        if (binary is null)
        {
            UnavailableReason = "No Xvfb binary on PATH (Debian package: xvfb).";
            return;
        }
        try
        {
            server = StartServer(binary, out var display, out var failure);
            Display = display;
            UnavailableReason = failure;
        }
        catch (Exception exception)
        {
            UnavailableReason = $"Xvfb could not be started: {exception.Message}";
        }
    }

    /// <summary>The DISPLAY value of the running server (":N"), or null when none runs.</summary>
    public string? Display { get; }

    /// <summary>Why no server runs, or null when one does.</summary>
    public string? UnavailableReason { get; }

    /// <summary>Skips the calling test when no server runs, or fails it when the environment requires window tests.</summary>
    public void RequireOrSkip()
    {
        if (UnavailableReason is null)
        {
            return;
        }
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
        {
            throw new InvalidOperationException($"Window tests are required ({RequireVariable}=1) but cannot run: {UnavailableReason}");
        }
        Skip.If(true, UnavailableReason);
    }

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    private static Process? StartServer(string binary, out string? display, out string? failure)
    {
        var start = new ProcessStartInfo(binary)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("Process.Start returned null.");
        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out var number))
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.WaitForExit(5000);
            var stderr = errors.Wait(1000) ? errors.Result.Trim() : "";
            display = null;
            failure = $"Xvfb did not report a display within {StartTimeout.TotalSeconds} s. {stderr}".Trim();
            process.Dispose();
            return null;
        }
        display = $":{number}";
        failure = null;
        return process;
    }
}
