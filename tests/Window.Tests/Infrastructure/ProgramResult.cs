namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>What a program run left behind; <see cref="ExitCode"/> is -1 when it was killed for taking too long.</summary>
public sealed record ProgramResult(int ExitCode, string StandardOutput, string StandardError, bool TimedOut, TimeSpan Elapsed)
{
    /// <summary>A few lines for assertion messages.</summary>
    public string Describe() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")} after {Elapsed.TotalSeconds:F1} s{Environment.NewLine}" +
        $"stdout: {Tail(StandardOutput)}{Environment.NewLine}stderr: {Tail(StandardError)}";

    private static string Tail(string text) => text.Length <= 2000 ? text : "…" + text[^2000..];
}
