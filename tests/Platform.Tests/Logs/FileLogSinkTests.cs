/*
 * Checks how the file log sink behaves when its file can no longer be written and when it is
 * closed on purpose. A failure turns the sink off, sets HasFailed and puts one line in a separate
 * report writer, while other sinks of the same log go on receiving entries. A normal close also
 * ends writing, but leaves the flag and the report untouched.
 */
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Tests.Logs;

public sealed class FileLogSinkTests
{
    /// <summary>Each case: a log file that fails at its first write, and a word of the reason the report must carry.</summary>
    public static TheoryData<string, Func<TextWriter>, string> FailingFiles => new()
    {
        { "a full disk", () => new StreamWriter("/dev/full") { AutoFlush = true }, "No space left on device" },
        { "a file closed under the log", ClosedWriter, "closed" },
    };

    [SkippableTheory]
    [MemberData(nameof(FailingFiles))]
    public void A_failed_write_stops_the_file_reports_once_and_the_log_goes_on(string fault, Func<TextWriter> open, string reason)
    {
        Skip.IfNot(File.Exists("/dev/full"), "this system has no /dev/full");
        var report = new StringWriter();
        var memory = new MemoryLogSink();
        var log = new Log();
        // The path is not opened here. It is the name the sink puts in its report, next to the
        // reason for the failure.
        using var file = new FileLogSink(open(), "/saves/game.log", report);
        log.AddSink(file);
        log.AddSink(memory);

        log.Info("first");
        log.Warning("second");
        log.Error("third");

        // Three entries are logged after the file has gone bad, but the report holds one line, so
        // the second and third do not report again.
        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/saves/game.log", line, StringComparison.Ordinal);
        Assert.True(line.Contains(reason, StringComparison.OrdinalIgnoreCase), fault + ": " + line);
        Assert.True(file.HasFailed);
        Assert.Equal(["first", "second", "third"], memory.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Lines_reach_the_file_as_level_and_message_until_it_is_closed()
    {
        // The random part keeps test runs that share the temp folder from touching each other's
        // file.
        var path = Path.Combine(Path.GetTempPath(), "serumsprint-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var report = new StringWriter();
            var sink = new FileLogSink(new StreamWriter(path) { AutoFlush = true }, path, report);
            sink.Write(LogLevel.Warning, "kept");
            sink.Dispose();
            // A write after Dispose is ignored without an exception, and it does not count as a
            // failure.
            sink.Write(LogLevel.Info, "dropped");

            Assert.Equal("[warning] kept" + Environment.NewLine, File.ReadAllText(path));
            Assert.False(sink.HasFailed);
            Assert.Equal("", report.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Writing to a disposed StringWriter throws an exception whose message says the writer is
    /// closed, which is the word the case looks for.
    /// </summary>
    private static TextWriter ClosedWriter()
    {
        var writer = new StringWriter();
        writer.Dispose();
        return writer;
    }
}
