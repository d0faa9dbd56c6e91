using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Window.Tests.Backend;

public sealed class RaylibLogTests
{
    [Fact]
    public void Raylib_warnings_reach_the_engine_log_with_their_arguments_formatted()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        RaylibLog.Attach(log);
        var missing = Path.Combine(Path.GetTempPath(), $"serum-missing-{Guid.NewGuid():N}.png");
        // Image loading works without a window; a missing file makes raylib warn "FILEIO: [%s] Failed to open file".
        var image = Rl.LoadImage(missing);
        Rl.UnloadImage(image);
        Assert.Contains(sink.Messages(LogLevel.Warning), message => message.StartsWith("raylib: ", StringComparison.Ordinal) && message.Contains(missing, StringComparison.Ordinal));
    }
}
