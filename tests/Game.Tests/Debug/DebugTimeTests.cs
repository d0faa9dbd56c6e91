/*
 * Checks that a DebugTime logs its message and the elapsed seconds when its using block ends, at
 * the level that belongs to its message type. The line is read back from a memory sink on the
 * engine's log. The block runs under a culture with a decimal comma, to show that the number does
 * not follow the machine's settings.
 */
using System.Globalization;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

public sealed class DebugTimeTests
{
    [Theory]
    [InlineData(DebugTime.TypeMessage.Message, LogLevel.Info)]
    [InlineData(DebugTime.TypeMessage.Error, LogLevel.Error)]
    [InlineData(DebugTime.TypeMessage.Waring, LogLevel.Warning)]
    public void Disposed_it_logs_the_message_and_the_seconds_at_its_level_with_a_point_on_any_machine(DebugTime.TypeMessage type, LogLevel level)
    {
        var sink = new MemoryLogSink();
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(sink);
        using var engine = new Engine(log);
        var saved = CultureInfo.CurrentCulture;
        // Cloned because the invariant culture itself is read-only.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using (new DebugTime("level build", type))
            {
                engine.Frame(1f / 60);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        var line = Assert.Single(sink.Messages(level), message => message.StartsWith("level build: ", StringComparison.Ordinal));
        Assert.EndsWith(" s", line, StringComparison.Ordinal);
        // Drops the prefix and the last two characters, so "level build: 0.02 s" leaves "0.02". A
        // decimal comma would throw here, as this style allows no group separators.
        var seconds = double.Parse(line["level build: ".Length..^2], NumberStyles.Float, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 0.0, 60.0);
    }
}
