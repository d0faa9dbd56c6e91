using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Debug;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Race;

/// <summary>
/// The pieces the race launch works with, laid out as in "Main" but without the debug scene: the runtime with the
/// level system and the morph system, the game's interface, the camera rig, and the invoker with the race launch, a
/// stand-in for the laboratory's command and a win command that records when it ran.
/// </summary>
internal sealed class LaunchWorld : IDisposable
{
    private readonly RaceWorld world;

    public LaunchWorld(params LevelDescription[] levels)
    {
        world = new RaceWorld();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<Eye>();
        camera.AddComponent<CameraController>();

        var runtime = new GameObject("Runtime");
        LevelSystem = Child(runtime, "LevelSystem").AddComponent<LevelSystem>();
        var container = new LevelSystem.LevelsContainer();
        foreach (var level in levels.Length == 0 ? [ShippedLevels.Catalogue.Find(0)!.Levels[0]] : levels)
        {
            container.levels.Add(RaceLevels.Data(level));
        }
        LevelSystem.levelsContainers = [container];
        MorphSystem = Child(runtime, "MorphSystem").AddComponent<MorphSystem>();
        MorphSystem.dummyTemplate = new DummyModel(RaceScene.Morphs.DummyProperty).Template;
        RaceScene.Morphs.Configure(MorphSystem);
        runtime.AddComponent<Runtime>();

        Ui = GameUiBuilder.Build();
        var invoker = new GameObject("CommandInvoker");
        Launch = Child(invoker, "LaunchRunnerCommand").AddComponent<LaunchRunnerCommand>();
        Laboratory = Child(invoker, "Laboratory").AddComponent<StandInCommand>();
        Win = Child(invoker, "Win").AddComponent<WinStandIn>();
        invoker.AddComponent<CommandInvoker>();
    }

    public void Dispose() => world.Dispose();

    public Platform.Loop.Engine Engine => world.Engine;

    /// <summary>The log lines of <paramref name="level"/> so far.</summary>
    public string[] Messages(Platform.Diagnostics.LogLevel level) => world.Messages(level);

    public LevelSystem LevelSystem { get; }

    public MorphSystem MorphSystem { get; }

    public GameUi Ui { get; }

    public LaunchRunnerCommand Launch { get; }

    public StandInCommand Laboratory { get; }

    public WinStandIn Win { get; }

    public void Step(int frames = 1) => world.Step(frames);

    public void RunUntil(Func<bool> condition, float maximumSeconds = 30f)
    {
        for (var i = 0; i < maximumSeconds * 60f; i++)
        {
            if (condition())
            {
                return;
            }
            world.Step();
        }
        Assert.Fail($"not reached within {maximumSeconds} s of game time");
    }

    /// <summary>Runs <paramref name="routine"/> on a fresh node; returns it, running.</summary>
    public Platform.Loop.Routine Run(System.Collections.IEnumerator routine) => new GameObject("Routine Host").AddComponent<Host>().StartRoutine(routine);

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private sealed class Host : Behaviour;
}

/// <summary>A command that only counts its calls, standing in for a phase that is not under test.</summary>
internal class StandInCommand : Behaviour, ICommand
{
    public int executed;
    public int stopped;

    public void Execute(object invoker)
    {
        GameObject.SetActive(true);
        executed++;
    }

    public void UpdateState()
    {
    }

    public void Stop()
    {
        stopped++;
        GameObject.SetActive(false);
    }
}

/// <summary>The win's stand-in.</summary>
internal sealed class WinStandIn : StandInCommand, IWinCommand;
