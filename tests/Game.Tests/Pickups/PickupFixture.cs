using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Pickups;

/// <summary>
/// Pickups with nothing round them but what they reach: the screens with the race's currency counter, a pool with
/// one ring named <see cref="EffectRing"/> (its copies stay out until taken back), and racers that are bare trigger
/// spheres with a tag, moved by their transforms.
/// </summary>
internal sealed class PickupFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    public const string EffectRing = "Pop";

    public PickupFixture(bool dna = true)
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(Log);
        Engine = new Engine(log) { Random = new GameRandom(3) };
        Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = log,
            StartInitialized = true,
            RemoteOverrides = [new("enabledDNA", dna ? "1" : "0")],
        });
        var screens = new GameObject("Screens");
        screens.AddComponent<Canvas>();
        var counter = new GameObject("CurencyWidget");
        counter.Transform.SetParent(screens.Transform, false);
        counter.AddComponent<RectTransform>();
        Widget = counter.AddComponent<CurencyWidget>();
        Widget.moneyLabel = counter.AddComponent<TextLabel>();
        // The screen manager collects its elements at set-up.
        screens.AddComponent<UIScreens>();

        var pool = new GameObject("Pool");
        pool.SetActive(false);
        Pool = pool.AddComponent<GameObjectPool>();
        Pool.caches = [new GameObjectPool.ObjectCache { template = new Template(EffectRing, _ => { }), cacheSize = 4 }];
        pool.SetActive(true);
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public CurencyWidget Widget { get; }

    public GameObjectPool Pool { get; }

    /// <summary>The pool's copies handed out and not taken back.</summary>
    public int EffectsOut => Pool.activeCachedObjects.Count(entry => entry.Value);

    public void Dispose() => Engine.Dispose();

    /// <summary>A pickup of <typeparamref name="T"/> at <paramref name="position"/> whose moving part is a child "Coin", with a trigger of radius 0.5.</summary>
    public T Pickup<T>(Vector3 position, AnimatedType motion = AnimatedType.NONE) where T : CurencyObject, new()
    {
        var node = new GameObject("Pickup");
        node.SetActive(false);
        node.Layer = CurencyObject.PickupLayer;
        node.Transform.Position = position;
        var coin = new GameObject("Coin");
        coin.Transform.SetParent(node.Transform, false);
        var pickup = node.AddComponent<T>();
        pickup.animatedType = motion;
        pickup.nameFX = EffectRing;
        pickup.mowmentTransform = coin.Transform;
        pickup.animationCurveSlider = Platform.Tweening.Curve.Linear(0f, 0f, 1f, 1f);
        var trigger = node.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        node.SetActive(true);
        return pickup;
    }

    /// <summary>A racer's trigger sphere tagged <paramref name="tag"/> at <paramref name="position"/>.</summary>
    public static GameObject Racer(string tag, Vector3 position)
    {
        var node = new GameObject("Racer " + tag) { Tag = tag };
        node.Transform.Position = position;
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Radius = 0.45f;
        sphere.IsTrigger = true;
        return node;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>The race's currency counter on a canvas with the screens, as the race's pickups reach it.</summary>
    public static CurencyWidget AddCounter()
    {
        var screens = new GameObject("Screens");
        screens.AddComponent<Canvas>();
        var counter = new GameObject("CurencyWidget");
        counter.Transform.SetParent(screens.Transform, false);
        counter.AddComponent<RectTransform>();
        var widget = counter.AddComponent<CurencyWidget>();
        widget.moneyLabel = counter.AddComponent<TextLabel>();
        screens.AddComponent<UIScreens>();
        return widget;
    }
}
