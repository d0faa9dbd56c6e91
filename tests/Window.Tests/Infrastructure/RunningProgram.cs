using System.Diagnostics;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>A started program whose output is being collected; <see cref="WaitForExit"/> ends it (killing it after the time limit).</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    internal RunningProgram(Process process)
    {
        this.process = process;
        process.StandardInput.Close();
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the program to end; kills its process tree when it does not.</summary>
    public ProgramResult WaitForExit(TimeSpan timeout)
    {
        var finished = process.WaitForExit(timeout);
        if (finished)
        {
            // The parameterless wait also drains the redirected pipes.
            process.WaitForExit();
        }
        else
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        return new ProgramResult(
            finished ? process.ExitCode : -1,
            output.Wait(5000) ? output.Result : "",
            errors.Wait(5000) ? errors.Result : "",
            !finished,
            clock.Elapsed);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
