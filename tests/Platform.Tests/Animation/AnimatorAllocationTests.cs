/*
 * Warms up a herd of animated creatures for 200 steps, then checks that 300 more allocate nothing
 * on this thread.
 */
namespace SerumSprint.Platform.Tests.Animation;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class AnimatorAllocationTests
{
    [Fact]
    public void A_race_of_animated_creatures_allocates_nothing_in_steady_frames()
    {
        using var herd = new Herd();
        herd.Step(200);
        var steps = herd.Steps.Count;
        var tip = herd.Tips[0].Position;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        herd.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A herd that stood still would also allocate nothing, so the hook count must grow and a
        // tip must move.
        Assert.True(herd.Steps.Count > steps, "the run state played and its hooks ran while measuring");
        Assert.NotEqual(tip, herd.Tips[0].Position);
        Assert.Empty(herd.World.Errors());
        Assert.Empty(herd.World.LogSink.Messages(Diagnostics.LogLevel.Warning));
    }
}
