/*
 * Loads the movement test scene on the first shipped level, sets keys on the engine's keyboard and
 * checks how the marker's movement responds. The scene is loaded in the constructor, and Step then
 * runs it in frames of a sixtieth of a second.
 */
using SerumSprint.Game.Debug;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The movement test scene run headless on a shipped level, driven by the keys as a developer drives it.</summary>
public sealed class MovementTestSceneTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly MemoryLogSink log = new();

    public MovementTestSceneTests()
    {
        engine.Log.AddSink(log);
        MovementTestSceneBuilder.Register(engine.Scenes, ShippedLevels.Catalogue.Find(0)!.Levels[0], 1);
        engine.Scenes.LoadScene(MovementTestSceneBuilder.SceneName);
    }

    public void Dispose() => engine.Dispose();

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(1f / 60);
        }
    }

    [Fact]
    public void The_marker_starts_on_the_start_segment_runs_forward_and_the_keys_steer_it_and_switch_flying()
    {
        // The ready line and the marker's movement are looked for only after a few frames have
        // run.
        Step(3);
        Assert.Contains(MovementTestSceneBuilder.ReadyLine, log.Messages(LogLevel.Info));
        var test = engine.Scenes.FindFirst<MovementTest>()!;
        var movement = test.Movement!;
        var start = movement.CurrentPath;
        Assert.NotNull(start);
        var x = movement.x;
        var along = movement.GetAlongDistance();

        engine.Keyboard.SetKey(Key.Right, true);
        Step(30);
        engine.Keyboard.SetKey(Key.Right, false);
        Assert.True(movement.x > x, $"steered right from {x} to {movement.x}");
        // Thirty frames are half a second, so the marker must advance half its forward speed, to
        // one decimal, even while it is being steered.
        Assert.Equal(test.speed.Z * 0.5f, movement.GetAlongDistance() - along, 1);

        Assert.False(test.isCanFly);
        engine.Keyboard.SetKey(Key.F, true);
        // F is down for one frame and up for the next, so a single press has to switch flying on.
        Step(1);
        engine.Keyboard.SetKey(Key.F, false);
        Step(1);
        Assert.True(test.isCanFly);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
