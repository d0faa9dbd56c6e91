using System.Diagnostics;
using System.Runtime;

namespace SerumSprint.App.Balance;

/// <summary>
/// The balance simulator runs its workers under the server garbage collector: with the workstation collector every
/// worker stops for about a third of a full table while one thread collects, so more cores stop helping. The game
/// itself keeps the workstation collector (its pauses stay short), and the collector can only be chosen when a
/// process starts, so the simulator starts itself once more with the collector switched on by environment variables
/// and passes its exit code on. The new process is our own executable with the same arguments, never a shell.
/// </summary>
internal static class ServerCollectorRestart
{
    /// <summary>Set in the restarted process, so it never restarts again.</summary>
    internal const string MarkerVariable = "SERUM_SPRINT_SIMULATOR_RESTARTED";

    /// <summary>Collector heaps: more than four added collection work without more speed on 15 cores.</summary>
    internal const int MostHeaps = 4;

    /// <summary>True when this process should hand the table to a restarted one.</summary>
    internal static bool ShouldRestart(bool isServerCollector, string? marker) => !isServerCollector && string.IsNullOrEmpty(marker);

    /// <summary>
    /// Arrays from this size on go to the large object heap, bytes: 2 MB instead of the runtime's 85,000, so a level's
    /// mesh arrays (up to a few hundred kilobytes, made anew every race) die young in generation 0 instead of filling
    /// the large object heap, whose budget set off a full collection every few races (51 of them in 2,720 races on
    /// 8 workers, against 1 with this threshold).
    /// </summary>
    internal const int LargeObjectBytes = 2 * 1024 * 1024;

    /// <summary>
    /// The environment variables that start the runtime under the server collector on
    /// <paramref name="processorCount"/> cores, with the compiler's warm-up shortened; the runtime reads their numbers
    /// as hexadecimal.
    /// </summary>
    internal static IReadOnlyList<(string Name, string Value)> CollectorVariables(int processorCount) =>
    [
        ("DOTNET_gcServer", "1"),
        ("DOTNET_GCHeapCount", Hex(Math.Clamp(processorCount, 1, MostHeaps))),
        ("DOTNET_GCDynamicAdaptationMode", "0"),
        ("DOTNET_GCLOHThreshold", Hex(LargeObjectBytes)),
        // Hot methods move to optimised code as soon as they are counted, not after the runtime's 100 ms of quiet:
        // every worker starts on the same cold code, so its warm-up is a fixed cost that more workers cannot share.
        ("DOTNET_TC_CallCountingDelayMs", "0"),
    ];

    private static string Hex(int value) => value.ToString("x", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The program and arguments that start this executable again: under the shared host (`dotnet SerumSprint.dll`)
    /// the assembly's path comes first, an application host takes the arguments alone.
    /// </summary>
    internal static (string FileName, IReadOnlyList<string> Arguments) Command(string processPath, string entryAssemblyPath, IReadOnlyList<string> args)
    {
        // Either separator, so the rule reads the same whichever system built the path.
        var host = Path.GetFileNameWithoutExtension(processPath[(processPath.LastIndexOfAny(['/', '\\']) + 1)..]);
        if (string.Equals(host, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return (processPath, [entryAssemblyPath, .. args]);
        }
        return (processPath, args);
    }

    /// <summary>
    /// Runs the table in a restarted process under the server collector and returns its exit code, or null when it
    /// cannot be started (the table then runs here, under the workstation collector, after one line saying so).
    /// </summary>
    internal static int? TryRun(IReadOnlyList<string> args)
    {
        if (!ShouldRestart(GCSettings.IsServerGC, Environment.GetEnvironmentVariable(MarkerVariable)))
        {
            return null;
        }
        var processPath = Environment.ProcessPath;
        var entry = typeof(ServerCollectorRestart).Assembly.Location;
        if (string.IsNullOrEmpty(processPath) || string.IsNullOrEmpty(entry))
        {
            return null;
        }
        var (fileName, arguments) = Command(processPath, entry, args);
        var start = new ProcessStartInfo(fileName) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment[MarkerVariable] = "1";
        foreach (var (name, value) in CollectorVariables(Environment.ProcessorCount))
        {
            start.Environment[name] = value;
        }
        try
        {
            using var child = Process.Start(start);
            if (child is null)
            {
                return null;
            }
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"SerumSprint: --simulate: could not restart under the server garbage collector ({exception.Message}); racing here instead");
            return null;
        }
    }
}
