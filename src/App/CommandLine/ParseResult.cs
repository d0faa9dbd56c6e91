using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.App.CommandLine;

/// <summary>The outcome of parsing a command line: the options, or one line saying what was wrong.</summary>
internal sealed class ParseResult
{
    private ParseResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
        IsSuccess = options is not null;
    }

    /// <summary>The parsed options; null when parsing failed.</summary>
    public LaunchOptions? Options { get; }

    /// <summary>The error line, naming the option and the bad value; null when parsing succeeded.</summary>
    public string? Error { get; }

    /// <summary>True when <see cref="Options"/> is set, false when <see cref="Error"/> is.</summary>
    [MemberNotNullWhen(true, nameof(Options))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool IsSuccess { get; }

    /// <summary>A successful parse.</summary>
    public static ParseResult Success(LaunchOptions options) => new(options, null);

    /// <summary>A failed parse with its one-line <paramref name="error"/>.</summary>
    public static ParseResult Failure(string error) => new(null, error);
}
