using System.Diagnostics;
using System.Text;

namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>
/// A started program whose output is being collected as it comes; <see cref="WaitForLine"/> waits for a line it
/// prints, <see cref="WaitForExit"/> ends it (killing it after the time limit).
/// </summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder seen = new();
    private readonly Task<string> output;
    private readonly Task<string> errors;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    internal RunningProgram(Process process)
    {
        this.process = process;
        process.StandardInput.Close();
        output = Collect(process.StandardOutput);
        errors = Collect(process.StandardError);
    }

    /// <summary>
    /// Waits until the program has printed a line containing <paramref name="text"/> on either stream; fails when it
    /// ends or <paramref name="timeout"/> passes first.
    /// </summary>
    public void WaitForLine(string text, TimeSpan timeout) => WaitForLines(text, 1, timeout);

    /// <summary>As <see cref="WaitForLine"/>, until <paramref name="text"/> has been printed <paramref name="count"/> times.</summary>
    public void WaitForLines(string text, int count, TimeSpan timeout)
    {
        var deadline = clock.Elapsed + timeout;
        lock (seen)
        {
            while (Occurrences(seen.ToString(), text) < count)
            {
                var left = deadline - clock.Elapsed;
                Assert.True(left > TimeSpan.Zero && !(output.IsCompleted && errors.IsCompleted), $"the program never printed '{text}' {count} times; it printed: {seen}");
                Monitor.Wait(seen, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    private static int Occurrences(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    /// <summary>True once the program has printed a line containing <paramref name="text"/> on either stream.</summary>
    public bool HasPrinted(string text)
    {
        lock (seen)
        {
            return seen.ToString().Contains(text, StringComparison.Ordinal);
        }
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

    private async Task<string> Collect(StreamReader reader)
    {
        var all = new StringBuilder();
        while (await reader.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            all.Append(line).Append('\n');
            lock (seen)
            {
                seen.Append(line).Append('\n');
                Monitor.PulseAll(seen);
            }
        }
        return all.ToString();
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
