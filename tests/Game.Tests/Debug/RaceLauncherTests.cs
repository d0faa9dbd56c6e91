using SerumSprint.App.CommandLine;
using SerumSprint.App.Hosting;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Debug;

public sealed class RaceLauncherTests
{
    /// <summary>Each case: the race's level number, the morph names asked for, the launcher's exit code.</summary>
    public static TheoryData<int, string[], int> Races => new()
    {
        { 1, [], ExitCodes.Ok },
        { 3, ["Wings", "Cheetah Legs"], ExitCodes.Ok },
        // Past the end of the list the number wraps round, as the player's level does.
        { 40, [], ExitCodes.Ok },
        { 1, ["Wings", "Unicorn Horn"], ExitCodes.Usage },
        { 1, ["wings"], ExitCodes.Usage },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void The_launcher_races_any_level_number_and_refuses_unknown_morph_names(int level, string[] morphs, int exitCode)
    {
        var saves = Directory.CreateTempSubdirectory("serum-race-launch-");
        try
        {
            var options = new LaunchOptions
            {
                Headless = true,
                Frames = 3,
                Race = level,
                Morphs = morphs,
                SaveDir = saves.FullName,
                LogLevel = LogLevel.Warning,
            };
            Assert.Equal(exitCode, GameLauncher.Run(options));
        }
        finally
        {
            saves.Delete(recursive: true);
        }
    }
}
