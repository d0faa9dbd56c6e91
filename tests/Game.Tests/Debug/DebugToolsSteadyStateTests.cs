/*
 * Checks that the installed debug tools cost no memory per frame, first closed during a race and
 * then with the console open on a page nobody touches. Both tests warm up, settle, and compare the
 * thread's allocation counter around 60 frames.
 */
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;

namespace SerumSprint.Game.Tests.Debug;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class DebugToolsSteadyStateTests
{
    [Fact]
    public void Racing_frames_with_the_debug_tools_installed_and_closed_allocate_nothing()
    {
        using var scene = new RaceScene(16, quitWhenDone: false, remote: [new("allObstacles", "0")]);
        var hand = new ConsoleHand(scene.Engine, DebugTools.Install());
        scene.RunUntil(() => scene.Launch.IsInitialized);
        scene.Step(20);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The console builds its canvas only when shown, so a closed one must have left none
        // behind.
        Assert.Null(hand.Console.CanvasObject);
        Assert.True(scene.Engine.Gizmos.Lines.IsEmpty);
    }

    [Fact]
    public void Frames_with_the_console_open_on_a_page_and_left_alone_allocate_nothing()
    {
        var hand = ConsoleHand.InNewEngine(out var engine);
        // An out variable cannot be declared with using, so this second name is what disposes the
        // engine.
        using var owned = engine;
        hand.OpenPage("Runner");
        hand.Step(5);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        hand.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(hand.Console.IsShown);
        hand.Press(Key.C);
        Assert.False(hand.Console.IsShown);
    }
}
