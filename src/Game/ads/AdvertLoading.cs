using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Ads;

/// <summary>
/// The fill of the desktop build's simulated rewarded adverts, one per placement: a placement's advert starts loading
/// the first time it is asked for and is ready <see cref="LoadSeconds"/> of game time later; one that has been shown
/// loads again from the moment it closes. Without a network nothing loads, and a load cut off by it starts over once
/// the network is back. Game time, so a fixed-step run loads the same adverts in the same frames.
/// </summary>
public sealed class AdvertLoading
{
    /// <summary>The load time the played game uses unless told otherwise (a phone on a good connection).</summary>
    public const float DefaultLoadSeconds = 2f;

    // Per engine: each engine's game has its own adverts in flight.
    private static readonly EngineSlot<AdvertLoading> current = new();

    // Game time (seconds) at which each placement's advert is ready; infinity while it is on screen.
    private readonly Dictionary<string, double> readyAt = new(StringComparer.Ordinal);
    private readonly List<string> restarted = [];
    private readonly Engine engine;

    private float loadSeconds;
    private double offlineSince = double.NaN;

    private AdvertLoading(Engine engine)
    {
        this.engine = engine;
        if (!engine.Network.IsReachable)
        {
            offlineSince = engine.Time.TimeSeconds;
        }
        engine.Network.Changed += OnNetworkChanged;
    }

    /// <summary>The current engine's fill, made on first use.</summary>
    public static AdvertLoading Current => For(Engine.Current);

    /// <summary>
    /// Seconds of game time an advert takes to load, and to load again after it has been shown; 0 (a bare engine:
    /// tests and viewers) has every advert ready at once. Negative or NaN counts as 0. A change applies to loads that
    /// start afterwards.
    /// </summary>
    public float LoadSeconds
    {
        get => loadSeconds;
        set => loadSeconds = value > 0f ? value : 0f;
    }

    /// <summary>Sets the load time of <paramref name="engine"/>'s adverts (the host calls it before the first frame).</summary>
    public static void Configure(Engine engine, float seconds) => For(engine).LoadSeconds = seconds;

    /// <summary>The fill of <paramref name="engine"/>'s adverts, made on first use.</summary>
    public static AdvertLoading For(Engine engine)
    {
        var loading = engine.Slots.Get(current);
        if (loading is null)
        {
            loading = new AdvertLoading(engine);
            engine.Slots.Set(current, loading);
        }
        return loading;
    }

    /// <summary>
    /// True when the advert of <paramref name="placement"/> has loaded and the network is reachable. The first ask
    /// starts its load (offline, it starts once the network is back). Allocates nothing once the placement has been
    /// asked for.
    /// </summary>
    public bool IsReady(string placement)
    {
        var now = engine.Time.TimeSeconds;
        if (!readyAt.TryGetValue(placement, out var at))
        {
            at = now + loadSeconds;
            readyAt[placement] = at;
        }
        return engine.Network.IsReachable && now >= at;
    }

    /// <summary>The advert of <paramref name="placement"/> has gone on screen: it is not ready again until <see cref="Reload"/>.</summary>
    public void Spend(string placement) => readyAt[placement] = double.PositiveInfinity;

    /// <summary>The advert of <paramref name="placement"/> has closed: the next one loads from now.</summary>
    public void Reload(string placement) => readyAt[placement] = engine.Time.TimeSeconds + loadSeconds;

    // A load that had not finished when the network went is cut off: it starts over when the network is back.
    private void OnNetworkChanged(bool reachable)
    {
        var now = engine.Time.TimeSeconds;
        if (!reachable)
        {
            offlineSince = now;
            return;
        }
        restarted.Clear();
        foreach (var (placement, at) in readyAt)
        {
            if (at > offlineSince && !double.IsPositiveInfinity(at))
            {
                restarted.Add(placement);
            }
        }
        foreach (var placement in restarted)
        {
            readyAt[placement] = now + loadSeconds;
        }
        offlineSince = double.NaN;
    }
}
