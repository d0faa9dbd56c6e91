/*
 * Runs a race headless with the debug tools installed and checks that gizmo lines are drawn only
 * between the console's Show Gizmos and Hide Gizmos commands. ConsoleHand and RaceScene step the
 * same engine, so taps on the console also move the race on. The lines are told apart by their
 * length and starting point.
 */
using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;

namespace SerumSprint.Game.Tests.Debug;

public sealed class DebugGizmosTests
{
    [Fact]
    public void Gizmos_show_the_track_and_the_racers_only_after_Show_Gizmos_also_with_the_console_closed_until_Hide_Gizmos()
    {
        using var scene = new RaceScene(1, quitWhenDone: false);
        var hand = new ConsoleHand(scene.Engine, DebugTools.Install());
        scene.RunUntil(() => scene.Launch.IsInitialized);
        scene.Step(30);
        var gizmos = scene.Engine.Gizmos;
        Assert.True(gizmos.Lines.IsEmpty);

        hand.OpenPage("Gizmos");
        hand.Tap("Show Gizmos");
        hand.Press(Key.C);
        // One more frame with the console closed, so that the lines read next cannot depend on its
        // being open.
        scene.Step();

        var player = scene.Launch.ActiveLevel!.PlayerPathMover!.moveablePart.Position;
        var lines = gizmos.Lines.ToArray();
        // The player's axes: six arms 1.2 long from its carried part, and every racer has its own.
        Assert.Equal(6, lines.Count(line => line.From == player && MathF.Abs(Vector3.Distance(line.From, line.To) - 1.2f) < 1e-4f));
        // A racer's arms are 1.2 or 0.7 long, so both lengths count; four racers would give 24
        // lines.
        Assert.Equal(6 * scene.Launch.ActiveLevel.PathMovers.Count, lines.Count(line => MathF.Abs(Vector3.Distance(line.From, line.To) - 1.2f) < 1e-4f || MathF.Abs(Vector3.Distance(line.From, line.To) - 0.7f) < 1e-4f));
        Assert.True(lines.Length > 6 * scene.Launch.ActiveLevel.PathMovers.Count, "the track's centre lines are drawn too");

        // Opened again, the console is back on the page it was closed on.
        hand.Press(Key.C);
        Assert.Equal("Gizmos", hand.Console.CurrentPage.Title);
        hand.Tap("Hide Gizmos");
        scene.Step();
        Assert.True(gizmos.Lines.IsEmpty);
    }
}
