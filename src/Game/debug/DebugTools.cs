using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Puts the debug tools into an engine for the whole run, among the objects that survive scene changes: the console
/// with its "Level", "Runner" and "Gizmos" commands, the toggle (<see cref="GameDebug"/>) and the overlay drawer. The
/// console stays hidden until toggled, and the game itself never reaches any of it.
/// </summary>
public static class DebugTools
{
    /// <summary>The name of the tools' object.</summary>
    public const string ObjectName = "[GameDebug]";

    /// <summary>Installs the tools in the current engine and returns the toggle.</summary>
    public static GameDebug Install()
    {
        var root = new GameObject(ObjectName);
        Engine.Current.Scenes.DontDestroyOnLoad(root);
        root.SetActive(false);
        var console = root.AddComponent<DebugConsole>();
        console.Register(new LevelCommand());
        console.Register(new RunnerCommand());
        console.Register(new GizmosCommand());
        var toggle = root.AddComponent<GameDebug>();
        toggle.console = console;
        root.AddComponent<DebugGizmos>();
        root.SetActive(true);
        return toggle;
    }
}
