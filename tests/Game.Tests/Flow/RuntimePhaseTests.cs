/*
 * Checks that starting a race, winning and losing each report the level to the publisher SDK and
 * then run the matching command through CommandInvoker. Witness commands stand under the invoker's
 * object and count their calls, while the reports are read back from the log. The first class runs
 * every phase with all commands present; the second wins with no win command registered.
 */
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>The runtime's race phases: what each reports to the publisher SDK and which commands it stops and runs.</summary>
public sealed class RuntimePhaseTests : IDisposable
{
    private readonly FlowFixture game = new();
    private readonly PhaseWitness laboratory;
    private readonly RaceWitness race;
    private readonly WinWitness win;
    private readonly LoseWitness lose;

    public RuntimePhaseTests()
    {
        // The witnesses are placed under this object before CommandInvoker is added to it, so the
        // invoker finds them in place when it starts.
        var invoker = new GameObject("CommandInvoker");
        laboratory = Command<PhaseWitness>(invoker);
        race = Command<RaceWitness>(invoker);
        win = Command<WinWitness>(invoker);
        lose = Command<LoseWitness>(invoker);
        invoker.AddComponent<CommandInvoker>();
        PlayerData.Instance.level.Value = 7;
        // Leaves the laboratory command active, so each phase has something to stop or to leave
        // running.
        CommandInvoker.Instance.ExecuteCommand<PhaseWitness>(this, false);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each row gives the phase, its exact report and whether it stops the running commands.
    /// Sequence 1 means the report is the first event sent; the score is 100 for a win and 0 for a
    /// loss.
    /// </summary>
    public static TheoryData<string, string, bool> Phases => new()
    {
        { nameof(Runtime.LaunchGameRunner), "{\"sequence\":1,\"event\":\"level_started\",\"level\":7}", false },
        { nameof(Runtime.WinLevel), "{\"sequence\":1,\"event\":\"level_completed\",\"level\":7,\"score\":100}", false },
        { nameof(Runtime.LoseLevel), "{\"sequence\":1,\"event\":\"level_failed\",\"level\":7,\"score\":0}", true },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void Each_phase_reports_the_level_before_its_command_runs_and_stops_the_others_only_on_a_loss(string phase, string reported, bool stopsOthers)
    {
        PhaseWitness expected = phase switch
        {
            nameof(Runtime.LaunchGameRunner) => race,
            nameof(Runtime.WinLevel) => win,
            _ => lose,
        };
        var runtime = Runtime.Instance;
        Action enter = phase switch
        {
            nameof(Runtime.LaunchGameRunner) => runtime.LaunchGameRunner,
            nameof(Runtime.WinLevel) => runtime.WinLevel,
            _ => runtime.LoseLevel,
        };
        // The command raises the level to 8 when it runs, so a report that still says 7 must have
        // been made before it.
        expected.onExecute = () => PlayerData.Instance.level.Value = 8;

        enter();

        Assert.Contains("Analytics: " + reported, game.Messages(LogLevel.Info));
        Assert.Equal(1, expected.executed);
        Assert.Same(runtime, expected.invoker);
        Assert.Equal(stopsOthers, laboratory.stopped == 1);
        // The order counts too: after a win the list is laboratory, then win; after a loss only
        // lose is left.
        Assert.Equal(stopsOthers ? [expected] : [laboratory, expected], CommandInvoker.Instance.ActiveCommands);
    }

    /// <summary>
    /// Attaches a witness on its own child object. RuntimePhaseTests and RuntimeMissingPhaseTests
    /// both build their commands with it.
    /// </summary>
    internal static T Command<T>(GameObject invoker) where T : PhaseWitness, new()
    {
        var node = new GameObject(typeof(T).Name);
        node.Transform.SetParent(invoker.Transform, false);
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Records how often it was run and stopped and by whom. Used as it stands it plays the
    /// laboratory command; the subclasses add the interface by which a phase finds its command.
    /// </summary>
    internal class PhaseWitness : Behaviour, ICommand
    {
        public int executed;
        public int stopped;
        public object? invoker;
        public Action? onExecute;

        public void Execute(object invoker)
        {
            executed++;
            this.invoker = invoker;
            onExecute?.Invoke();
        }

        public void UpdateState()
        {
        }

        public void Stop() => stopped++;
    }

    private sealed class RaceWitness : PhaseWitness, IRaceLaunchCommand;

    private sealed class WinWitness : PhaseWitness, IWinCommand;

    private sealed class LoseWitness : PhaseWitness, ILoseCommand;
}

/// <summary>The runtime's win without a win command: the report goes out, then the invoker's refusal.</summary>
public sealed class RuntimeMissingPhaseTests : IDisposable
{
    private readonly FlowFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_win_without_its_command_is_refused_after_its_report()
    {
        var invoker = new GameObject("CommandInvoker");
        // Registers a plain witness only, so nothing under the invoker implements IWinCommand.
        RuntimePhaseTests.Command<RuntimePhaseTests.PhaseWitness>(invoker);
        invoker.AddComponent<CommandInvoker>();

        var error = Assert.Throws<InvalidOperationException>(Runtime.Instance.WinLevel);

        // The message is compared in full, including its spelling, so rewording it in
        // CommandInvoker breaks this test.
        Assert.Equal("Coomand of type IWinCommand is not registered. Please create a new one in CommandInvoker.", error.Message);
        // The report is out although the command was refused. Its level is 1 because nothing was
        // saved in this fixture.
        Assert.Contains(game.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_completed\",\"level\":1,", StringComparison.Ordinal));
    }
}
