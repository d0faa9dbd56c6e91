/*
 * Tests the idle bookkeeping of the GPU resource cache with string keys and invented frame
 * numbers. A recording subclass exposes the lookup and logs each unload, so the test can tell
 * which entries were freed and when.
 */
using System.Diagnostics.CodeAnalysis;
using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Backend;

public sealed class GpuResourceCacheTests
{
    [SuppressMessage("Performance", "CA1812:Avoid uninstantiated internal classes", Justification = "The cache under test creates its entries through its new() constraint.")]
    private sealed class Entry : GpuResource
    {
        public string Label = "";
    }

    /// <summary>A cache whose unload only records, so the bookkeeping runs without a GPU.</summary>
    private sealed class RecordingCache : GpuResourceCache<string, Entry>
    {
        public List<string> Unloaded { get; } = [];

        public Entry Use(string source, long frame)
        {
            var entry = Lookup(source, frame);
            // Unload receives the entry without its key, so the label is what identifies it in the
            // log.
            entry.Label = source;
            return entry;
        }

        protected override void Unload(Entry entry) => Unloaded.Add(entry.Label);
    }

    [Fact]
    public void Frees_only_what_went_unused_for_the_idle_span_and_everything_on_dispose()
    {
        var cache = new RecordingCache();
        var dropped = cache.Use("dropped", frame: 0);
        cache.Use("kept", frame: 0);
        cache.Use("kept", frame: 650);
        Assert.Same(dropped, cache.Use("dropped", frame: 0));

        // An entry last used at frame 0 survives at exactly the idle span and goes one frame
        // later; "kept" stays because its last use was frame 650.
        cache.ReleaseIdle(frame: GpuResourceCache<string, Entry>.IdleFramesBeforeRelease);
        Assert.Empty(cache.Unloaded);
        cache.ReleaseIdle(frame: GpuResourceCache<string, Entry>.IdleFramesBeforeRelease + 1);
        Assert.Equal(["dropped"], cache.Unloaded);
        Assert.NotSame(dropped, cache.Use("dropped", frame: 700));

        cache.Dispose();
        // One "dropped" was freed while idle, the other is its replacement from frame 700. Sorting
        // keeps the disposal order out of the test.
        Assert.Equal(["dropped", "dropped", "kept"], cache.Unloaded.Order());
    }
}
