namespace SerumSprint.Game.Debug;

/// <summary>A command listed on the debug console's first page; running it usually pushes a page of its own.</summary>
public interface IDebugCommand
{
    /// <summary>The button text on the first page.</summary>
    string Name { get; }

    /// <summary>Runs the command on <paramref name="console"/>.</summary>
    void Execute(DebugConsole console);
}
