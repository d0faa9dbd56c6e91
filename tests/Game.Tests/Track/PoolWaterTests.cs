/*
 * Builds level01.json into a scene, prepares it with LevelSetup and steps an engine by fixed
 * frames, comparing the water material's time value with the engine's clock before and after a
 * measured run.
 */
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Track;

/// <summary>The pools' water clock: a built level's water, merged or not, moves with game time, and keeping it moving allocates nothing.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class PoolWaterTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Every_pool_of_a_set_up_level_draws_water_on_the_game_clock_and_its_frames_allocate_nothing()
    {
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(ShippedLevels.ByFile("level01.json")));
        LevelSetup.Prepare(root);
        // Moves the clock off zero, so the comparison below is not zero against zero, and gets
        // first-frame work done before measuring.
        Frames(30);
        var water = root.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(renderer => renderer.Materials)
            .Where(material => material?.ShaderName == Material.WaterShader)
            .Distinct()
            .ToList();

        // Assert.Single after Distinct requires all pools to draw with one shared material
        // instance.
        var time = Assert.Single(water).GetFloat(PoolWater.TimeName);
        Assert.Equal(engine.Time.TimeSeconds, time, 3);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A second reading 120 frames later shows that the water kept moving during the measured
        // run.
        Assert.Equal(engine.Time.TimeSeconds, water[0].GetFloat(PoolWater.TimeName), 3);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }
}
