/*
 * Sets up an engine for the flow tests and leaves time to the caller: a frame runs only when
 * RunFrames or Engine.Frame is called.
 */
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>A headless engine with a captured log, a given store and a simulated SDK whose version text is known.</summary>
internal sealed class FlowFixture : IDisposable
{
    public const string Version = "1.2.3";
    public const double Step = 1.0 / 60;

    /// <summary>
    /// Without a store the fixture gets a new one in memory, so no saved data is carried over from
    /// another fixture; pass a store to start from known data.
    /// </summary>
    public FlowFixture(IKeyValueStore? store = null, bool startInitialized = true, bool neverInitialize = false, float initializationSeconds = 1.5f)
    {
        Engine = new Engine();
        Engine.Log.MinimumLevel = LogLevel.Debug;
        Engine.Log.AddSink(LogSink);
        Engine.Store = store ?? new MemoryKeyValueStore();
        // Made after the level and the sink are in place, because the SDK is given this log and
        // lines written while it starts would otherwise be missed.
        Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = Engine.Log,
            StartInitialized = startInitialized,
            NeverInitialize = neverInitialize,
            InitializationSeconds = initializationSeconds,
            VersionText = Version,
        });
    }

    public void Dispose() => Engine.Dispose();

    public Engine Engine { get; }

    public IKeyValueStore Store => Engine.Store;

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> Messages(LogLevel level) => LogSink.Messages(level);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Frame(Step);
        }
    }
}
