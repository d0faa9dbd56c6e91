using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.Platform.Diagnostics;

/// <summary>
/// Writes lines as "[level] message" to a log file it owns, flushing after each line. A write that fails (a full
/// disk, a removed drive) never reaches the caller: the sink closes the file, writes one line saying so to
/// <c>report</c> (the console's error stream) and drops every later line, so the game goes on with its other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    [SuppressMessage("Reliability", "CA2213:Disposable fields should be disposed", Justification = "Borrowed: the error stream belongs to the process.")]
    private readonly TextWriter report;
    private TextWriter? file;

    /// <summary>Takes ownership of <paramref name="file"/>, the open log file at <paramref name="path"/>; failures are reported to <paramref name="report"/>.</summary>
    public FileLogSink(TextWriter file, string path, TextWriter report)
    {
        this.file = file;
        this.report = report;
        Path = path;
    }

    /// <summary>The log file's path, as named in the failure line.</summary>
    public string Path { get; }

    /// <summary>True once a write has failed; from then on nothing is written to the file.</summary>
    public bool HasFailed { get; private set; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            TextWriterLogSink.WriteLine(file, level, message);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            HasFailed = true;
            Close();
            report.WriteLine($"SerumSprint: the log file {Path} could not be written ({exception.Message}); it is not written any more in this run, the log goes on here");
            report.Flush();
        }
    }

    /// <summary>Closes the file; later lines are dropped. A close that fails (what is still buffered cannot be written) is ignored.</summary>
    public void Dispose() => Close();

    private void Close()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // What is left in its buffer is lost with the file; the failure was reported once already.
        }
    }
}
