namespace SerumSprint.Platform.Diagnostics;

/// <summary>
/// The engine's log: one per engine, fanned out to its sinks (console, game.log, test capture).
/// Lines below <see cref="MinimumLevel"/> are dropped before any formatting reaches a sink.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    /// <summary>Lines below this level are dropped; <see cref="LogLevel.Info"/> by default.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a sink that receives every later line; a sink is never added twice.</summary>
    public void AddSink(ILogSink sink)
    {
        if (!sinks.Contains(sink))
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink; absent sinks are ignored.</summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>True when a line of <paramref name="level"/> would reach the sinks, so callers can skip building it.</summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel && level != LogLevel.None;

    /// <summary>Writes <paramref name="message"/> at <paramref name="level"/> to every sink, in the order they were added.</summary>
    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
        {
            return;
        }
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(level, message);
        }
    }

    /// <summary>Writes a debug line.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line "<paramref name="context"/>: type: message" followed by the stack trace.</summary>
    public void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
}
