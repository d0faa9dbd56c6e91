using System.Diagnostics;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Bench.Tests;

/// <summary>
/// Every windowed benchmark runs for a second of race in its own process on a virtual screen (a window cannot open in
/// the test process, whose environment the native window library does not see), so one that no longer runs fails
/// here. Skipped without Xvfb, unless window tests are required. Nothing is timed.
/// </summary>
public sealed class WindowedBenchmarkSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static readonly string[] Names = ["window-race", "window-laboratory", "window-visit"];

    public static TheoryData<string> Cases => [.. Names];

    [Fact]
    public void Every_windowed_benchmark_has_a_smoke_case()
    {
        Assert.Equal(Benchmarks.Windowed.Select(b => b.Name).Order(), Names.Order());
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_smoke_run_in_a_window_prints_its_baseline_and_its_rows(string name)
    {
        using var display = new VirtualDisplay();
        display.RequireOrSkip();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(Benchmarks).Assembly.Location);
        start.ArgumentList.Add(name);
        start.ArgumentList.Add("--smoke");
        start.Environment["DISPLAY"] = display.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{name} did not end within {Timeout.TotalMinutes} minutes.");
        }

        Assert.True(process.ExitCode == 0, $"{name} exited with {process.ExitCode}: {errors.Result}");
        var rows = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        Assert.True(rows.Length >= 2, $"{name} printed: {output.Result}");
        Assert.StartsWith(name + " baseline", rows[0], StringComparison.Ordinal);
        Assert.All(rows.Skip(1), row => Assert.StartsWith(name + ":", row, StringComparison.Ordinal));
    }
}
