using System.Globalization;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Times the code inside a <c>using</c>: made, it starts a stopwatch; disposed, it stops it and logs "{message}: {seconds} s"
/// (seconds as a double, invariant) to the current engine's log as an ordinary line, an error or a warning by
/// <see cref="typeMessage"/>, then resets the stopwatch.
/// </summary>
public sealed class DebugTime : IDisposable
{
    /// <summary>The text logged before the time.</summary>
    public readonly string message;

    /// <summary>How the line is logged.</summary>
    public readonly TypeMessage typeMessage;

    private readonly DevStopwatch stopwatch;

    /// <summary>Starts timing under <paramref name="message"/>.</summary>
    public DebugTime(string message, TypeMessage typeMessage = TypeMessage.Message)
    {
        this.message = message;
        this.typeMessage = typeMessage;
        stopwatch = DevStopwatch.StartNew();
    }

    /// <summary>The kinds of log line.</summary>
    public enum TypeMessage
    {
        /// <summary>An ordinary (information) line.</summary>
        Message = 0,

        /// <summary>An error.</summary>
        Error = 1,

        /// <summary>A warning.</summary>
        Waring = 2,
    }

    /// <summary>Stops the stopwatch, logs the time and resets it.</summary>
    public void Dispose()
    {
        stopwatch.Stop();
        var line = string.Format(CultureInfo.InvariantCulture, "{0}: {1} s", message, stopwatch.ElapsedSeconds);
        var log = Engine.Current.Log;
        switch (typeMessage)
        {
            case TypeMessage.Error:
                log.Error(line);
                break;
            case TypeMessage.Waring:
                log.Warning(line);
                break;
            default:
                log.Info(line);
                break;
        }
        stopwatch.Reset();
    }
}
