namespace SerumSprint.App.Hosting;

/// <summary>The game's log file in the data folder; the previous run's log is kept as game.previous.log.</summary>
internal static class GameLogFile
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";

    /// <summary>Opens a fresh game.log for writing, or returns null (logging to the console only) when the folder refuses it.</summary>
    public static StreamWriter? Open(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            }
            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SerumSprint: no game.log ({exception.Message}); logging to the console only.");
            return null;
        }
    }
}
