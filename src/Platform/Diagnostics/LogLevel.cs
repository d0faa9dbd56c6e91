namespace SerumSprint.Platform.Diagnostics;

/// <summary>Severity of a log line; a sink receives only lines at or above the log's minimum level.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers, off by default.</summary>
    Debug = 0,
    /// <summary>Normal progress (saves, scene switches, analytics).</summary>
    Info = 1,
    /// <summary>Something was wrong and was worked around (bad saved text, bad remote field).</summary>
    Warning = 2,
    /// <summary>A fault: a callback threw, content is invalid.</summary>
    Error = 3,
    /// <summary>Logs nothing; only meaningful as a minimum level.</summary>
    None = 4,
}
