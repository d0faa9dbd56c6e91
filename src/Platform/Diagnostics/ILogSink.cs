namespace SerumSprint.Platform.Diagnostics;

/// <summary>Receives every log line that passes the log's minimum level, on the thread that logged it.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; <paramref name="message"/> carries no level prefix and no newline.</summary>
    void Write(LogLevel level, string message);
}
