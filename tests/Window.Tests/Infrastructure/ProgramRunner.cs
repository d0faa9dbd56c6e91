using System.Diagnostics;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>Runs a program to completion with a time limit, capturing its output.</summary>
public static class ProgramRunner
{
    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="arguments"/> and the given environment changes (a null
    /// value removes the variable). A .dll is run through the dotnet host. On timeout the process tree is killed.
    /// </summary>
    public static ProgramResult Run(string program, IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(program)) ?? Environment.CurrentDirectory,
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
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var finished = process.WaitForExit(timeout);
        if (!finished)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        else
        {
            // Drain the pipes after exit.
            process.WaitForExit();
        }
        return new ProgramResult(
            finished ? process.ExitCode : -1,
            output.Wait(5000) ? output.Result : "",
            errors.Wait(5000) ? errors.Result : "",
            !finished,
            clock.Elapsed);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : ExecutableSearch.Find("dotnet") ?? "dotnet";
}
