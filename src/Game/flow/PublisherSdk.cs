using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Flow;

/// <summary>
/// The game's view of the publisher SDK of the current engine. <see cref="MirvoGameConfig"/> is read through a
/// per-engine <see cref="RemoteSettings"/> cache, so callers ask for it at each use and keep no copy; it is
/// parsed again only when the SDK's remote configuration changes.
/// </summary>
public static class PublisherSdk
{
    // Per engine, like a singleton slot: each engine reads its own SDK's configuration.
    private static readonly EngineSlot<SdkSettings> settings = new();

    /// <summary>The current engine's SDK: analytics, adverts, localized strings, the version text.</summary>
    public static IPublisherSdk Sdk => Engine.Current.Sdk;

    /// <summary>The remote switches as the SDK delivers them now, defaults filled in; the same instance until the configuration changes.</summary>
    public static MirvoGameConfig MirvoGameConfig
    {
        get
        {
            var engine = Engine.Current;
            var cache = engine.Slots.Get(settings);
            // The host may hand the engine another SDK; its configuration versions count from 1 again.
            if (cache is null || !ReferenceEquals(cache.Sdk, engine.Sdk))
            {
                cache = CacheFor(engine);
            }
            return cache.Settings.Current;
        }
    }

    // Kept out of the getter: lambdas capturing its locals would make every read allocate their closure, even
    // when the cache is already there.
    private static SdkSettings CacheFor(Engine engine)
    {
        var sdk = engine.Sdk;
        var cache = new SdkSettings(sdk, new RemoteSettings(() => sdk.RemoteConfiguration, () => sdk.RemoteConfigurationVersion, engine.Log));
        engine.Slots.Set(settings, cache);
        return cache;
    }

    private sealed record SdkSettings(IPublisherSdk Sdk, RemoteSettings Settings);
}
