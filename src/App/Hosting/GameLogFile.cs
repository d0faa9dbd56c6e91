using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.App.Hosting;

/// <summary>The game's log file in the data folder; the previous run's log is kept as game.previous.log.</summary>
internal static class GameLogFile
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";

    /// <summary>Opens a fresh game.log as a log sink, or returns null (logging to the console only) when the folder refuses it;
    /// a write that fails later (a full disk) closes the file with one line on the error stream, never stopping the game.</summary>
    public static FileLogSink? Open(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            }
            return new FileLogSink(new StreamWriter(path, append: false) { AutoFlush = true }, path, Console.Error);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SerumSprint: no game.log ({exception.Message}); logging to the console only.");
            return null;
        }
    }
}
