namespace SerumSprint.Platform.Diagnostics;

/// <summary>One captured log line.</summary>
/// <param name="Level">Its severity.</param>
/// <param name="Message">Its text, without level prefix.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);
