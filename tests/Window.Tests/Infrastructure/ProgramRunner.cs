using System.Diagnostics;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>Runs programs with a time limit, capturing their output.</summary>
public static class ProgramRunner
{
    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="arguments"/> and the given environment changes (a null
    /// value removes the variable) to its end. A .dll is run through the dotnet host. On timeout the process tree is killed.
    /// </summary>
    public static ProgramResult Run(string program, IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var running = Start(program, arguments, environment);
        return running.WaitForExit(timeout);
    }

    /// <summary>Starts <paramref name="program"/> as <see cref="Run"/> does and returns at once; it runs in <paramref name="workingDirectory"/>, else in its own folder.</summary>
    public static RunningProgram Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? Path.GetDirectoryName(Path.GetFullPath(program)) ?? Environment.CurrentDirectory,
        };
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(program);
        }
        else
        {
            start.FileName = program;
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }
        return new RunningProgram(Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}."));
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : ExecutableSearch.Find("dotnet") ?? "dotnet";
}
