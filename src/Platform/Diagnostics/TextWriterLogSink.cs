namespace SerumSprint.Platform.Diagnostics;

/// <summary>
/// Writes lines as "[level] message" to a text writer (the console's error stream, or game.log),
/// flushing after each line so that nothing is lost when the process dies.
/// </summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message) => WriteLine(writer, level, message);

    /// <summary>Writes "[level] message" and a newline to <paramref name="writer"/>, then flushes it.</summary>
    internal static void WriteLine(TextWriter writer, LogLevel level, string message)
    {
        writer.Write('[');
        writer.Write(Prefix(level));
        writer.Write("] ");
        writer.WriteLine(message);
        writer.Flush();
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "log",
    };
}
