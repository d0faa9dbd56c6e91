using System.Text.Json.Nodes;

namespace SerumSprint.Platform.Services;

/// <summary>
/// The publisher's SDK as the game sees it: initialisation, analytics, adverts, remote configuration and
/// localized strings. Every member is called on the main thread, and every callback arrives on it.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>True once the SDK has finished initialising; stays true afterwards.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialisation progress from 0 to 1; 1 once <see cref="IsInitialized"/> is true.</summary>
    float InitializationProgress { get; }

    /// <summary>The remote configuration, never null, possibly empty (its "game_settings" object holds the game's
    /// switches). Read-only for callers: it may be replaced at any time, which raises <see cref="RemoteConfigurationVersion"/>.</summary>
    JsonObject RemoteConfiguration { get; }

    /// <summary>1 for the configuration delivered at start-up, one more each time it changes, so readers can keep a parsed copy until it moves.</summary>
    int RemoteConfigurationVersion { get; }

    /// <summary>The application's version text shown to players and written into saves.</summary>
    string VersionText { get; }

    /// <summary>Advances the SDK by one frame; the engine calls it once per frame with the frame's unscaled duration in seconds.</summary>
    void Tick(float unscaledDeltaSeconds);

    /// <summary>Reports that level <paramref name="level"/> (from 1) started.</summary>
    void LevelStarted(int level);

    /// <summary>Reports that level <paramref name="level"/> was won with <paramref name="score"/>.</summary>
    void LevelCompleted(int level, int score);

    /// <summary>Reports that level <paramref name="level"/> was lost with <paramref name="score"/>.</summary>
    void LevelFailed(int level, int score);

    /// <summary>Reports the custom event <paramref name="name"/>.</summary>
    void CustomEvent(string name);

    /// <summary>Reports the custom event <paramref name="name"/> with parameters; they are recorded in ordinal key order.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters);

    /// <summary>
    /// Asks for the interstitial advert of <paramref name="placement"/>. Returns true when one is shown, and then
    /// calls <paramref name="onClosed"/> once when it closes; returns false when none is shown, and then never
    /// calls it, so the caller must carry on by itself.
    /// </summary>
    bool ShowInterstitial(string placement, Action onClosed);

    /// <summary>True when a rewarded advert for <paramref name="placement"/> is ready to be shown now.</summary>
    bool IsRewardedAvailable(string placement);

    /// <summary>
    /// Asks for the rewarded advert of <paramref name="placement"/>. Returns true when one is shown, and then calls
    /// <paramref name="onClosed"/> once when it closes with whether the reward was earned; returns false when none
    /// is shown, and then never calls it.
    /// </summary>
    bool ShowRewarded(string placement, Action<bool> onClosed);

    /// <summary>Reports that a rewarded offer for <paramref name="placement"/> is on screen.</summary>
    void TrackRewardedOffer(string placement);

    /// <summary>Hides the banner advert; does nothing when none is shown.</summary>
    void HideBanner();

    /// <summary>Shows the store's rate-this-app popup.</summary>
    void ShowRateAppPopup();

    /// <summary>True when the current language has a text for <paramref name="key"/>.</summary>
    bool HasLocalizedString(string key);

    /// <summary>The current language's text for <paramref name="key"/>; the key itself when there is none, with a warning logged once per key.</summary>
    string GetLocalizedString(string key);
}
