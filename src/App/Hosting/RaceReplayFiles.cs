using SerumSprint.App.CommandLine;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.App.Hosting;

/// <summary>Reads and writes the race test scene's replay files for <c>--replay</c> and <c>--record</c>.</summary>
internal static class RaceReplayFiles
{
    /// <summary>
    /// The replay in <paramref name="path"/>, or null after printing one line (a missing or unreadable file, or the file's
    /// line number and reason); <paramref name="exitCode"/> is then the exit code.
    /// </summary>
    public static RaceReplay? TryRead(string path, out int exitCode)
    {
        exitCode = ExitCodes.Ok;
        try
        {
            return new RaceReplay(RaceRecording.Parse(File.ReadAllText(path), path));
        }
        catch (ReplayFileException exception)
        {
            Console.Error.WriteLine($"SerumSprint: --replay: {exception.Message}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SerumSprint: --replay: cannot read {path}: {exception.Message}");
        }
        exitCode = ExitCodes.Usage;
        return null;
    }

    /// <summary>The options of the race in <paramref name="replay"/>: its level, morphs, seed and remote settings (then the command line's).</summary>
    public static LaunchOptions Apply(LaunchOptions options, RaceReplay replay) => options with
    {
        Race = replay.Recording.Level,
        Morphs = replay.Recording.Morphs,
        Seed = replay.Recording.Seed,
        RemoteFile = null,
        RemoteOverrides = [.. replay.Recording.Remote.Select(pair => (pair.Key, pair.Value)), .. options.RemoteOverrides],
        FixedStep = true,
    };

    /// <summary>Writes the recording to <paramref name="path"/>; a failure is logged, never thrown.</summary>
    public static void Save(RaceRecorder recorder, string path, Log log)
    {
        var recording = recorder.Recording;
        try
        {
            File.WriteAllText(path, recording.ToJsonLines());
            log.Info(recording.EndFrame is null
                ? $"Race recorded to {path} (stopped before the race ended; {recording.Writes.Count} pointer writes)"
                : $"Race recorded to {path} ({recording.Writes.Count} pointer writes, ended in frame {recording.EndFrame})");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"--record: cannot write {path}: {exception.Message}");
        }
    }
}
