/*
 * Checks the three decisions behind the simulator's restart as plain functions, without starting a
 * process: whether to restart, which command to run and which runtime variables to set.
 */
using SerumSprint.App.Balance;

namespace SerumSprint.Game.Tests.Balance;

/// <summary>The simulator's restart under the server garbage collector: when it restarts, and what it starts.</summary>
public sealed class ServerCollectorRestartTests
{
    /// <summary>
    /// A null or empty marker counts as unset. A marker of 1 stops the restart even under the
    /// workstation collector, which keeps a restarted process from restarting again.
    /// </summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(false, "", true)]
    [InlineData(false, "1", false)]
    [InlineData(true, null, false)]
    [InlineData(true, "1", false)]
    public void It_restarts_once_and_only_under_the_workstation_collector(bool isServer, string? marker, bool restarts) =>
        Assert.Equal(restarts, ServerCollectorRestart.ShouldRestart(isServer, marker));

    [Theory]
    [InlineData("/usr/lib/dotnet/dotnet", "/usr/lib/dotnet/dotnet|/game/SerumSprint.dll|--simulate|--races|2")]
    [InlineData(@"C:\Program Files\dotnet\dotnet.exe", @"C:\Program Files\dotnet\dotnet.exe|/game/SerumSprint.dll|--simulate|--races|2")]
    [InlineData("/game/SerumSprint", "/game/SerumSprint|--simulate|--races|2")]
    public void The_shared_host_gets_the_assembly_first_and_an_application_host_the_arguments_alone(string processPath, string expected)
    {
        var (fileName, arguments) = ServerCollectorRestart.Command(processPath, "/game/SerumSprint.dll", ["--simulate", "--races", "2"]);

        Assert.Equal(expected, string.Join('|', [fileName, .. arguments]));
    }

    /// <summary>
    /// The heap count follows the processors up to four, so 15 processors still give 4. The runtime
    /// reads these variables as hexadecimal, which makes the threshold of 200000 equal to 2,097,152
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(1, "DOTNET_gcServer=1 DOTNET_GCHeapCount=1 DOTNET_GCDynamicAdaptationMode=0 DOTNET_GCLOHThreshold=200000 DOTNET_TC_CallCountingDelayMs=0")]
    [InlineData(15, "DOTNET_gcServer=1 DOTNET_GCHeapCount=4 DOTNET_GCDynamicAdaptationMode=0 DOTNET_GCLOHThreshold=200000 DOTNET_TC_CallCountingDelayMs=0")]
    public void The_collector_is_set_with_hexadecimal_numbers_and_at_most_four_heaps(int processors, string expected) =>
        Assert.Equal(expected, string.Join(' ', ServerCollectorRestart.CollectorVariables(processors).Select(v => $"{v.Name}={v.Value}")));
}
