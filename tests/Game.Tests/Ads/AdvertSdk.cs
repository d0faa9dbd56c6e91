/*
 * Stands in for the publisher SDK in the advert tests by wrapping a SimulatedPublisherSdk and
 * taking over adverts and custom events. The test sets the flags, the game's show calls consult
 * them and store the close callback, and CloseRewarded or CloseInterstitial later plays the end of
 * the advert. The lists keep what was asked for, in order, for the test to compare.
 */
using System.Text.Json.Nodes;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Ads;

/// <summary>
/// A publisher SDK whose adverts the test plays: it says whether a rewarded advert is ready, keeps the close
/// callbacks of the adverts it shows so the test can close them, and records the custom events. Everything else is
/// the simulated SDK's.
/// </summary>
internal sealed class AdvertSdk(Log log, JsonObject? settings = null) : IPublisherSdk
{
    /// <summary>
    /// Built from the constructor's arguments; it answers everything that the double does not
    /// decide itself.
    /// </summary>
    private readonly SimulatedPublisherSdk inner = Create(log, settings);

    /// <summary>
    /// One answer for every placement. It is independent of ShowsRewarded, so an advert can be
    /// available and still fail to show.
    /// </summary>
    public bool RewardedReady { get; set; }

    public bool ShowsRewarded { get; set; } = true;

    /// <summary>
    /// Off by default, so interstitials are refused unless a test turns them on.
    /// </summary>
    public bool ShowsInterstitial { get; set; }

    /// <summary>
    /// Holds accepted adverts only; a refused request leaves no trace here.
    /// </summary>
    public List<string> RewardedShown { get; } = [];

    /// <summary>
    /// Holds every request, refused ones included.
    /// </summary>
    public List<string> InterstitialsAsked { get; } = [];

    public List<string> Events { get; } = [];

    /// <summary>
    /// Null until an advert is shown and again after CloseRewarded; a later show replaces it.
    /// </summary>
    public Action<bool>? OpenRewarded { get; private set; }

    public Action? OpenInterstitial { get; private set; }

    public bool IsInitialized => inner.IsInitialized;

    public float InitializationProgress => inner.InitializationProgress;

    public JsonObject RemoteConfiguration => inner.RemoteConfiguration;

    public int RemoteConfigurationVersion => inner.RemoteConfigurationVersion;

    public string VersionText => inner.VersionText;

    /// <summary>Replaces the remote "game_settings" with <paramref name="gameSettings"/>.</summary>
    public void SetGameSettings(JsonObject gameSettings) => inner.SetRemoteConfiguration(new JsonObject { ["game_settings"] = gameSettings });

    /// <summary>Closes the rewarded advert on screen with <paramref name="rewarded"/>.</summary>
    public void CloseRewarded(bool rewarded)
    {
        // Throws when nothing is open, so a test whose advert never appeared fails here with a
        // clear reason.
        var close = OpenRewarded ?? throw new InvalidOperationException("No rewarded advert is on screen.");
        // Cleared before the call, so that an advert shown from within the callback keeps its own.
        OpenRewarded = null;
        close(rewarded);
    }

    /// <summary>Closes the interstitial on screen.</summary>
    public void CloseInterstitial()
    {
        var close = OpenInterstitial ?? throw new InvalidOperationException("No interstitial is on screen.");
        OpenInterstitial = null;
        close();
    }

    public void Tick(float unscaledDeltaSeconds) => inner.Tick(unscaledDeltaSeconds);

    public void LevelStarted(int level) => inner.LevelStarted(level);

    public void LevelCompleted(int level, int score) => inner.LevelCompleted(level, score);

    public void LevelFailed(int level, int score) => inner.LevelFailed(level, score);

    /// <summary>
    /// Recorded instead of passed on, so the wrapped SDK does not see custom events.
    /// </summary>
    public void CustomEvent(string name) => Events.Add(name);

    /// <summary>
    /// Sorts the parameters by key to make the text independent of dictionary order: placement=a
    /// and kind=b become name(kind=b,placement=a). Without parameters the result is name().
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add(name + "(" + string.Join(",", parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)) + ")");

    public bool ShowInterstitial(string placement, Action onClosed)
    {
        InterstitialsAsked.Add(placement);
        if (!ShowsInterstitial)
        {
            return false;
        }
        OpenInterstitial = onClosed;
        return true;
    }

    public bool IsRewardedAvailable(string placement) => RewardedReady;

    public bool ShowRewarded(string placement, Action<bool> onClosed)
    {
        if (!ShowsRewarded)
        {
            return false;
        }
        RewardedShown.Add(placement);
        OpenRewarded = onClosed;
        return true;
    }

    /// <summary>
    /// Shares the list with the custom events, so tests that compare events have to allow for these
    /// lines.
    /// </summary>
    public void TrackRewardedOffer(string placement) => Events.Add("tracked " + placement);

    public void HideBanner() => inner.HideBanner();

    public void ShowRateAppPopup() => inner.ShowRateAppPopup();

    public bool HasLocalizedString(string key) => inner.HasLocalizedString(key);

    public string GetLocalizedString(string key) => inner.GetLocalizedString(key);

    private static SimulatedPublisherSdk Create(Log log, JsonObject? settings)
    {
        // Starts initialized, so tests need no start-up wait.
        var sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true });
        // Without settings the simulated SDK keeps its own remote configuration.
        if (settings is not null)
        {
            sdk.SetRemoteConfiguration(new JsonObject { ["game_settings"] = settings });
        }
        return sdk;
    }
}
