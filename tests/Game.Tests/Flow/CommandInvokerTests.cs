/*
 * Checks the order in which a CommandInvoker executes, updates and stops commands, and how it runs
 * sequences that wait to be released. Three commands write their calls into one shared journal; a
 * test typically sets up a state, clears the journal, acts, and compares the whole journal and the
 * active list. Hooks on the commands call back into the invoker from inside a call, to pin down
 * what happens when its list changes midway.
 */
using System.Collections;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Flow;

public sealed class CommandInvokerTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();
    private readonly MemoryLogSink logSink = new();
    private readonly List<string> journal = [];
    private readonly CommandA a;
    private readonly CommandB b;
    private readonly CommandC c;
    private readonly CommandInvoker invoker;

    public CommandInvokerTests()
    {
        // The sink comes first so that a warning logged while the invoker is set up would be
        // caught.
        engine.Log.AddSink(logSink);
        var root = new GameObject("CommandInvoker");
        a = AddCommand<CommandA>(root, "A");
        b = AddCommand<CommandB>(root, "B");
        c = AddCommand<CommandC>(root, "C");
        // Added after the commands, because an invoker that finds none warns as soon as it exists,
        // without waiting for a frame.
        invoker = root.AddComponent<CommandInvoker>();
        engine.Frame(Step);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Set_up_registers_every_command_in_hierarchy_order_and_hides_their_objects()
    {
        Assert.Same(invoker, CommandInvoker.Instance);
        Assert.Equal(new ICommand[] { a, b, c }, invoker.RegisteredCommands);
        Assert.All(new Component[] { a, b, c }, command => Assert.False(command.GameObject.ActiveSelf));
        Assert.Empty(invoker.ActiveCommands);
        Assert.Empty(logSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_invoker_without_commands_warns_once()
    {
        using var lone = new Engine();
        var sink = new MemoryLogSink();
        lone.Log.AddSink(sink);

        _ = CommandInvoker.Instance;

        Assert.Equal(["No commands registered yeat."], sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Executing_with_stop_stops_each_active_command_once_before_the_new_one_executes()
    {
        invoker.ExecuteCommand<CommandA>(this, false);
        invoker.ExecuteCommand<CommandB>(this, false);
        invoker.ExecuteCommand<CommandA>(this, false);
        journal.Clear();

        // The active list is A, B, A by now, yet A is stopped only once, at its first place.
        invoker.ExecuteCommand<CommandC>(this, true);

        Assert.Equal(["A.Stop", "B.Stop", "C.Execute"], journal);
        Assert.Equal(new ICommand[] { c }, invoker.ActiveCommands);
        Assert.Same(this, c.Invoker);
    }

    [Fact]
    public void A_command_executed_twice_is_updated_twice_per_frame_and_stopped_once()
    {
        invoker.ExecuteCommand<CommandA>(this, false);
        invoker.ExecuteCommand<CommandA>(this, false);
        journal.Clear();

        engine.Frame(Step);
        // With no exceptions passed, a single Stop clears both entries for A, although the frame
        // before updated A once for each entry.
        invoker.StopActiveCommands(null);

        Assert.Equal(["A.Update", "A.Update", "A.Stop"], journal);
        Assert.Empty(invoker.ActiveCommands);
    }

    [Fact]
    public void An_exception_that_was_not_active_becomes_active_without_being_executed()
    {
        invoker.ExecuteCommand<CommandA>(this, false);
        journal.Clear();

        // The list given becomes the active list in its own order, so C is updated before B and
        // neither gets an Execute.
        invoker.StopActiveCommands([c, b]);
        engine.Frame(Step);

        Assert.Equal(new ICommand[] { c, b }, invoker.ActiveCommands);
        Assert.Equal(["A.Stop", "C.Update", "B.Update"], journal);
    }

    [Fact]
    public void Executing_an_unregistered_type_names_it_and_leaves_the_stopped_commands_stopped()
    {
        invoker.ExecuteCommand<CommandA>(this, false);
        journal.Clear();

        // Stopping comes before the type is looked up, so the exception leaves A stopped and
        // nothing active.
        var error = Assert.Throws<InvalidOperationException>(() => invoker.ExecuteCommand<Unregistered>(this, true));

        Assert.Equal("Coomand of type Unregistered is not registered. Please create a new one in CommandInvoker.", error.Message);
        Assert.Equal(["A.Stop"], journal);
        Assert.Empty(invoker.ActiveCommands);
    }

    [Fact]
    public void Executing_a_base_type_runs_the_first_registered_command_derived_from_it()
    {
        // The lookup accepts derived types and takes the first in registration order; A, B and C
        // all match here.
        invoker.ExecuteCommand<JournalCommand>(this, false);

        Assert.Equal(["A.Execute"], journal);
    }

    [Fact]
    public void Stopping_one_type_stops_its_first_active_command_and_keeps_it_updated()
    {
        invoker.ExecuteCommand<CommandA>(this, false);
        invoker.StopExecuteCommand<CommandB>();
        journal.Clear();

        // Unlike a bulk stop, this leaves A in the active list, so the next frame still updates it
        // after its Stop.
        invoker.StopExecuteCommand<CommandA>();
        engine.Frame(Step);

        Assert.Equal(["A.Stop", "A.Update"], journal);
        Assert.Equal(new ICommand[] { a }, invoker.ActiveCommands);
    }

    /// <summary>
    /// Each row has a description, a script, the journal expected after the script and one further
    /// frame, and the names left active in list order.
    /// </summary>
    public static TheoryData<string, Action<CommandInvokerTests>, string[], string[]> ReentrantCalls => new()
    {
        {
            "Execute of A executes B: B runs inside A's Execute and is listed first",
            t =>
            {
                // A joins the active list only after its Execute returns, by which time B is in
                // it; hence the update order B, A.
                t.a.WhenExecuted = () => t.invoker.ExecuteCommand<CommandB>(t.a, false);
                t.invoker.ExecuteCommand<CommandA>(t, false);
            },
            ["A.Execute", "B.Execute", "B.Update", "A.Update"],
            ["B", "A"]
        },
        {
            "UpdateState of A executes B: the walk reaches B in the same frame",
            t =>
            {
                // The hook removes itself before acting, so a further update of A would not
                // execute B again.
                t.a.WhenUpdated = () => { t.a.WhenUpdated = null; t.invoker.ExecuteCommand<CommandB>(t.a, false); };
                t.invoker.ExecuteCommand<CommandA>(t, false);
            },
            ["A.Execute", "A.Update", "B.Execute", "B.Update"],
            ["A", "B"]
        },
        {
            "UpdateState of B executes C with stop: A, not yet walked, is stopped and not updated",
            t =>
            {
                // The active list is B, A when B's update replaces it with C alone; C gets no
                // update in that frame.
                t.b.WhenUpdated = () => { t.b.WhenUpdated = null; t.invoker.ExecuteCommand<CommandC>(t.b, true); };
                t.invoker.ExecuteCommand<CommandB>(t, false);
                t.invoker.ExecuteCommand<CommandA>(t, false);
            },
            ["B.Execute", "A.Execute", "B.Update", "B.Stop", "A.Stop", "C.Execute"],
            ["C"]
        },
        {
            "Stop of A executes B during a bulk stop: B runs, but the bulk stop's new list leaves it out",
            t =>
            {
                // B has been executed but is not listed, so the frame that follows does not update
                // it.
                t.a.WhenStopped = () => t.invoker.ExecuteCommand<CommandB>(t.a, false);
                t.invoker.ExecuteCommand<CommandA>(t, false);
                t.invoker.StopActiveCommands(null);
            },
            ["A.Execute", "A.Stop", "B.Execute"],
            []
        },
    };

    [Theory]
    [MemberData(nameof(ReentrantCalls))]
    public void Commands_calling_back_into_the_invoker(string description, Action<CommandInvokerTests> script, string[] expectedJournal, string[] expectedActive)
    {
        script(this);
        engine.Frame(Step);

        Assert.True(expectedJournal.SequenceEqual(journal), description + ": " + string.Join(", ", journal));
        Assert.Equal(expectedActive, invoker.ActiveCommands.Select(command => ((Component)command).Name));
    }

    [Fact]
    public void Releasing_a_sequence_before_it_waits_does_not_release_the_wait()
    {
        // No sequence is waiting yet, so this release is lost rather than saved up for the wait
        // that follows.
        invoker.NextSquension();
        invoker.ExecuteSequension(Sequence("first"));
        RunFrames(3);
        Assert.Equal(["first.waiting"], journal);

        invoker.NextSquension();
        RunFrames(1);

        Assert.Equal(["first.waiting", "first.released"], journal);
    }

    [Fact]
    public void A_new_sequence_replaces_the_running_one_and_clearing_stops_it()
    {
        // A sequence runs to its first wait inside ExecuteSequension, which is why first.waiting
        // is journalled although the sequence is replaced before a frame runs.
        invoker.ExecuteSequension(Sequence("first"));
        invoker.ExecuteSequension(Sequence("second"));
        invoker.NextSquension();
        RunFrames(2);
        Assert.Equal(["first.waiting", "second.waiting", "second.released"], journal);

        invoker.ExecuteSequension(Sequence("third"));
        invoker.ClearSquension();
        invoker.NextSquension();
        RunFrames(2);

        Assert.Equal("third.waiting", journal[^1]);
        // The count is the engine's own, so it also shows that the replaced and finished sequences
        // left nothing running.
        Assert.Equal(0, engine.RunningRoutineCount);
    }

    private IEnumerator Sequence(string name)
    {
        journal.Add(name + ".waiting");
        yield return new CommandInvoker.WaitSquension();
        journal.Add(name + ".released");
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }

    /// <summary>
    /// Gives each command its own child object, because Stop deactivates the whole object and would
    /// take other commands on it along. The order of calls is the order of registration.
    /// </summary>
    private T AddCommand<T>(GameObject root, string name) where T : JournalCommand, new()
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(root.Transform, false);
        var command = holder.AddComponent<T>();
        command.Journal = journal;
        return command;
    }

    /// <summary>
    /// Records each call before running its hook, so whatever the hook sets off appears later in
    /// the journal. AddCommand swaps the initial empty list for the test's own, which lets the
    /// commands share one order of events.
    /// </summary>
    public abstract class JournalCommand : Behaviour, ICommand
    {
        public List<string> Journal = [];
        public Action? WhenExecuted;
        public Action? WhenUpdated;
        public Action? WhenStopped;
        public object? Invoker;

        public void Execute(object invoker)
        {
            Invoker = invoker;
            GameObject.SetActive(true);
            Journal.Add(Name + ".Execute");
            WhenExecuted?.Invoke();
        }

        public void UpdateState()
        {
            Journal.Add(Name + ".Update");
            WhenUpdated?.Invoke();
        }

        public void Stop()
        {
            GameObject.SetActive(false);
            Journal.Add(Name + ".Stop");
            WhenStopped?.Invoke();
        }
    }

    public sealed class CommandA : JournalCommand;

    public sealed class CommandB : JournalCommand;

    public sealed class CommandC : JournalCommand;

    /// <summary>
    /// Has no object under the invoker, so looking it up must fail.
    /// </summary>
    public sealed class Unregistered : JournalCommand;
}
