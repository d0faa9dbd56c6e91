using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The laboratory viewer's frames between the needle's events, with the skinned parts and groups updated as the window does.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class LaboratoryViewerSteadyStateTests
{
    private const double Step = 1.0 / 60;

    /// <summary>
    /// Seconds into a needle cycle (each span clear of the cycle's events: the copies made at 0, the dent springing in
    /// near 1.1 and back near 2.4, the copies going at 2.6) and whether the dent copies stand meanwhile. The row glides
    /// and its liquids slosh throughout; each span is long enough for the figures label to come due.
    /// </summary>
    [Theory]
    [InlineData("the needle approaching, the dent following it", 0.1, 1.05, true)]
    [InlineData("the copies gone, the table turning, the syringe refilling", 2.7, 4.3, false)]
    public void Frames_between_the_needles_events_allocate_nothing(string name, double from, double to, bool injecting)
    {
        using var engine = new Engine { Store = new MemoryKeyValueStore(), Random = new GameRandom(5) };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        LaboratoryViewerSceneBuilder.Register(engine.Scenes, MorphCatalogue.Load(ShippedLevels.ContentFolder));
        engine.Scenes.LoadScene(LaboratoryViewerSceneBuilder.SceneName);
        // Two whole cycles first: every dent copy, tween and label text has been made once.
        var cycle = LaboratoryViewer.CycleSeconds;
        Frames(engine, (2 * cycle) + from);
        var viewer = engine.Scenes.FindAll<LaboratoryViewer>().Single();
        Assert.Equal(injecting, viewer.DentParts[0].IsInjecting);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(engine, to - from);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{name}: {allocated} bytes");
        Assert.Equal(injecting, viewer.DentParts[0].IsInjecting);
    }

    private static void Frames(Engine engine, double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Step); i++)
        {
            engine.Frame(Step);
            engine.Rendering.UpdateSkinnedMeshes();
            engine.Rendering.UpdateMeshGroups();
        }
    }
}
