namespace SerumSprint.Game.Tests.Debug;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class RaceSceneSteadyStateTests
{
    [Fact]
    public void Racing_frames_of_the_scene_with_its_launch_and_results_allocate_nothing()
    {
        // Without obstacles: a racer meeting one is an event (its hit effects are made then), not a steady frame, and
        // the first piece of this level has two mines; the obstacles' own steady frames are measured on their own.
        using var scene = new RaceScene(16, quitWhenDone: false, remote: [new("allObstacles", "0")]);
        scene.RunUntil(() => scene.Launch.IsInitialized);
        // Past the countdown's last fades, while every racer is still on the long first piece of road (a racer
        // entering a segment takes a new scenario, which is not a steady frame).
        scene.Step(20);
        var segments = scene.Launch.ActiveLevel!.PathMovers.Select(racer => racer.CurrentPathSegment).ToArray();

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(80);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(segments, scene.Launch.ActiveLevel.PathMovers.Select(racer => racer.CurrentPathSegment));
        Assert.InRange(scene.Launch.RaceSeconds, 1.6f, 1.7f);
        Assert.Null(scene.Results);
    }
}
