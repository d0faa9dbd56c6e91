using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Loop;

public sealed partial class Engine
{
    private IPublisherSdk? sdk;

    /// <summary>The engine's tweens, ticked once per frame after the routines.</summary>
    public TweenManager Tweens { get; }

    /// <summary>The key-value settings store; an in-memory store until the host sets the player's file store.</summary>
    public IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();

    /// <summary>The publisher SDK, ticked with unscaled time at the start of every frame's input phase; a simulated
    /// SDK that is initialised from the start unless the host sets another.</summary>
    public IPublisherSdk Sdk
    {
        get => sdk ??= new SimulatedPublisherSdk(new PublisherSdkOptions { Log = Log, StartInitialized = true });
        set => sdk = value;
    }

    /// <summary>The seeded random source game code draws from (seed 0 unless the host sets one).</summary>
    public GameRandom Random { get; set; } = new(0);

    /// <summary>Network reachability as the game sees it; switchable from the debug console.</summary>
    public NetworkReachability Network { get; } = new();
}
