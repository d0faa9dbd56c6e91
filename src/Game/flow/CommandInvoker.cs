using System.Collections;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Flow;

/// <summary>
/// Runs the game's phases: the <see cref="ICommand"/> components on its object and below are found once at
/// set-up, executed by type, updated once per frame while active and stopped in bulk when a phase replaces
/// another. It also runs at most one sequence routine, which can pause on a <see cref="WaitSquension"/>.
/// Commands may call back into the invoker from Execute, UpdateState and Stop.
/// </summary>
public sealed partial class CommandInvoker : Singleton<CommandInvoker>
{
    // Per engine, as a singleton slot is: a sequence waiting in one test never holds up another.
    private static readonly EngineSlot<bool> waitingSquension = new();

    private List<ICommand> registeredCommands = [];
    private List<ICommand> activeCommands = [];
    private Routine? squension;

    /// <summary>The running commands in the order they were executed; may hold one command twice.</summary>
    public IReadOnlyList<ICommand> ActiveCommands => activeCommands;

    /// <summary>Every command found at set-up, in hierarchy order.</summary>
    public IReadOnlyList<ICommand> RegisteredCommands => registeredCommands;

    /// <summary>
    /// Runs the first registered command that is a <typeparamref name="T"/>: with <paramref name="stopActiveCommands"/>
    /// every active command is stopped first; the command's Execute runs before it joins the active list.
    /// Throws <see cref="InvalidOperationException"/> when no registered command is a <typeparamref name="T"/>
    /// (commands already stopped stay stopped).
    /// </summary>
    public void ExecuteCommand<T>(object invoker, bool stopActiveCommands) where T : class, ICommand
    {
        if (stopActiveCommands)
        {
            StopActiveCommands([]);
        }
        var command = Registered<T>();
        if (command is null)
        {
            throw new InvalidOperationException("Coomand of type " + typeof(T).Name + " is not registered. Please create a new one in CommandInvoker.");
        }
        command.Execute(invoker);
        activeCommands.Add(command);
    }

    /// <summary>Stops the first active <typeparamref name="T"/>, which stays in the active list and keeps being updated; nothing when none is active.</summary>
    public void StopExecuteCommand<T>() where T : class, ICommand
    {
        for (var i = 0; i < activeCommands.Count; i++)
        {
            if (activeCommands[i] is T command)
            {
                command.Stop();
                return;
            }
        }
    }

    /// <summary>
    /// Stops each active command not in <paramref name="exceptCommands"/> once, in order of first execution; the
    /// active list then holds exactly <paramref name="exceptCommands"/> in their order, active before or not.
    /// </summary>
    public void StopActiveCommands(ICommand[]? exceptCommands)
    {
        exceptCommands ??= [];
        var toStop = new List<ICommand>(activeCommands.Count);
        for (var i = 0; i < activeCommands.Count; i++)
        {
            var command = activeCommands[i];
            if (!ContainsReference(toStop, command) && !ContainsReference(exceptCommands, command))
            {
                toStop.Add(command);
            }
        }
        for (var i = 0; i < toStop.Count; i++)
        {
            toStop[i].Stop();
        }
        activeCommands = [.. exceptCommands];
    }

    /// <summary>Stops the running sequence, if any, and starts <paramref name="squensions"/> on the invoker as the new one.</summary>
    public void ExecuteSequension(IEnumerator squensions)
    {
        StopRoutine(squension);
        squension = StartRoutine(squensions);
    }

    /// <summary>Releases a sequence that waits on a <see cref="WaitSquension"/>; the next one created waits again.</summary>
    public void NextSquension() => Engine.Slots.Set(waitingSquension, false);

    /// <summary>Stops the running sequence, if any, and forgets it.</summary>
    public void ClearSquension()
    {
        StopRoutine(squension);
        squension = null;
    }

    /// <inheritdoc />
    protected override void Setup()
    {
        RegisterCommands();
        HideCommandObjects();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // Commands may execute or stop commands while updating, which grows or replaces the list; the field
        // and its length are read again at every step so the rest of the walk sees the change.
        for (var i = 0; i < activeCommands.Count; i++)
        {
            activeCommands[i].UpdateState();
        }
    }

    private void RegisterCommands()
    {
        registeredCommands = GetComponentsInChildren<ICommand>(includeInactive: true);
        if (registeredCommands.Count == 0)
        {
            Log.Warning("No commands registered yeat.");
        }
    }

    // From here on a command's object is active only between its Execute and its Stop.
    private void HideCommandObjects()
    {
        for (var i = 0; i < registeredCommands.Count; i++)
        {
            ((Component)registeredCommands[i]).GameObject.SetActive(false);
        }
    }

    private T? Registered<T>() where T : class, ICommand
    {
        for (var i = 0; i < registeredCommands.Count; i++)
        {
            if (registeredCommands[i] is T command)
            {
                return command;
            }
        }
        return null;
    }

    private static bool ContainsReference(IReadOnlyList<ICommand> commands, ICommand command)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (ReferenceEquals(commands[i], command))
            {
                return true;
            }
        }
        return false;
    }
}
