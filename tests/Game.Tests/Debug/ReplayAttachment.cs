using SerumSprint.Game.Debug;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>
/// Attaches a race to a failing test: when the checks fail, the recording is written under the test output's
/// replays/ folder and the failure names the file, so `--replay FILE` shows the race that went wrong.
/// </summary>
internal static class ReplayAttachment
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "replays");

    public static void OnFailure(RaceRecording recording, string name, Action checks)
    {
        try
        {
            checks();
        }
        catch (Exception exception) when (exception is Xunit.Sdk.XunitException)
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, name + ".jsonl");
            File.WriteAllText(path, recording.ToJsonLines());
            throw new Xunit.Sdk.XunitException($"{exception.Message}\nThe race is attached as a replay: dotnet run --project src/App -- --replay {path}");
        }
    }
}
