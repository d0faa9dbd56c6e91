namespace SerumSprint.Platform.Diagnostics;

/// <summary>Keeps every line it receives in memory, in order; used by tests and the debug console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>The lines received so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));

    /// <summary>The messages of every line at exactly <paramref name="level"/>, oldest first.</summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Forgets every line received so far.</summary>
    public void Clear() => entries.Clear();
}
