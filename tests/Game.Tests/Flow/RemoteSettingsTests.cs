/*
 * Checks the cache in RemoteSettings: Current parses the remote record once and hands out the same
 * instance until the version number differs. The tests drive it through the fields remote and
 * version, count the fetches in reads, and measure that a cached read allocates nothing.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Flow;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public class RemoteSettingsTests
{
    private JsonObject remote = Settings(autoInject: 0);
    private int version = 1;
    private int reads;
    private readonly RemoteSettings settings;

    public RemoteSettingsTests()
    {
        // Both delegates look at the fields when they are called, so a test changes the remote
        // side just by assigning to them.
        settings = new RemoteSettings(
            () =>
            {
                reads++;
                return remote;
            },
            () => version,
            new Log());
    }

    [Fact]
    public void The_record_is_read_once_per_version()
    {
        var first = settings.Current;

        Assert.Same(first, settings.Current);
        Assert.Equal(0, first.autoInject);
        Assert.Equal(1, reads);

        remote = Settings(autoInject: 1);
        // The data has changed but the version has not, so the old 0 must still be served.
        Assert.Equal(0, settings.Current.autoInject);

        version = 2;
        Assert.Equal(1, settings.Current.autoInject);
        Assert.Equal(2, reads);

        // Any change counts, not only a rise: a rollback to an older record must take effect too.
        remote = Settings(autoInject: 5);
        version = 1;
        Assert.Equal(5, settings.Current.autoInject);
        Assert.Equal(3, reads);
    }

    [Fact]
    public void Asking_again_at_the_same_version_allocates_nothing()
    {
        // Fills the cache first, so the one parse that has to allocate stays outside the
        // measurement.
        _ = settings.Current;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        // This counter covers the current thread only, so work on other threads doesn't disturb
        // the exact comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _ = settings.Current;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_games_read_of_the_remote_switches_allocates_nothing_once_cached()
    {
        // Racers read a switch every frame; the read path must cost nothing once its cache exists.
        using var game = new FlowFixture();
        // Builds the cached config before measuring, through the static path that game code uses.
        _ = PublisherSdk.MirvoGameConfig;

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _ = PublisherSdk.MirvoGameConfig.allObstacles;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static JsonObject Settings(int autoInject) =>
        new() { ["game_settings"] = new JsonObject { ["autoInject"] = autoInject } };
}
