namespace SerumSprint.Game.Flow;

/// <summary>
/// A phase of the game, run by type through the <see cref="CommandInvoker"/>. A command activates its own
/// scene object in <see cref="Execute"/> and deactivates it in <see cref="Stop"/>, which also ends its routines.
/// </summary>
public interface ICommand
{
    /// <summary>Begins the phase; <paramref name="invoker"/> is whoever asked for it (the runtime or another command).</summary>
    void Execute(object invoker);

    /// <summary>One step, once per frame while the command is in the invoker's active list.</summary>
    void UpdateState();

    /// <summary>Ends the phase.</summary>
    void Stop();
}
