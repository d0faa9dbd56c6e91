using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Services;

/// <summary>
/// The publisher SDK played by the engine itself: initialisation over a configured time, analytics appended to
/// analytics.log, remote configuration layered from files and the command line, and localized strings from
/// the content folder. It has no screen of its own, so it shows no advert and no popup: every advert request returns
/// false and never calls back, and the game plays its own simulated advert and rate card in their place.
/// </summary>
public sealed partial class SimulatedPublisherSdk : IPublisherSdk
{
    /// <summary>Where the progress of an SDK that never initialises stops.</summary>
    public const float NeverInitializedProgress = 0.9f;

    // Frame durations arrive as floats: 75 frames of 0.02 s add up to 1.4999999 s, which must count as 1.5 s.
    private const double ElapsedTolerance = 1e-4;

    private readonly PublisherSdkOptions options;
    private readonly Log log;
    private double elapsedSeconds;

    /// <summary>
    /// Loads the remote configuration and the strings at once. Throws <see cref="FileNotFoundException"/> when
    /// <see cref="PublisherSdkOptions.RemoteFile"/> is given but missing, and <see cref="ArgumentException"/> for a
    /// negative or NaN initialisation time or for NeverInitialize combined with StartInitialized.
    /// </summary>
    public SimulatedPublisherSdk(PublisherSdkOptions options)
    {
        if (!(options.InitializationSeconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.InitializationSeconds, "InitializationSeconds must be 0 or more.");
        }
        if (options.NeverInitialize && options.StartInitialized)
        {
            throw new ArgumentException("NeverInitialize and StartInitialized contradict each other.", nameof(options));
        }
        this.options = options;
        log = options.Log;
        analyticsPath = options.DataFolder is null ? null : Path.Combine(options.DataFolder, AnalyticsFileName);
        if (options.DataFolder is not null)
        {
            Directory.CreateDirectory(options.DataFolder);
        }
        RemoteConfiguration = LoadRemoteConfiguration();
        strings = LoadStrings(options.Language);
        if (options.StartInitialized)
        {
            IsInitialized = true;
            InitializationProgress = 1f;
        }
    }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public float InitializationProgress { get; private set; }

    /// <inheritdoc />
    public string VersionText => options.VersionText;

    /// <summary>Advances initialisation by <paramref name="unscaledDeltaSeconds"/> (negative or NaN counts as 0);
    /// progress is elapsed time over <see cref="PublisherSdkOptions.InitializationSeconds"/>. Allocates nothing.</summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        if (IsInitialized)
        {
            return;
        }
        if (unscaledDeltaSeconds > 0f)
        {
            elapsedSeconds += unscaledDeltaSeconds;
        }
        var seconds = options.InitializationSeconds;
        var done = elapsedSeconds >= seconds - ElapsedTolerance;
        var progress = done ? 1.0 : elapsedSeconds / seconds;
        if (options.NeverInitialize)
        {
            InitializationProgress = (float)Math.Min(progress, NeverInitializedProgress);
            return;
        }
        InitializationProgress = (float)progress;
        if (done)
        {
            IsInitialized = true;
            log.Info("Publisher SDK: initialised");
        }
    }

    /// <summary>Logs "Interstitial &lt;placement&gt;: not shown" and returns false; <paramref name="onClosed"/> is never called.</summary>
    public bool ShowInterstitial(string placement, Action onClosed)
    {
        log.Info($"Interstitial {placement}: not shown");
        return false;
    }

    /// <summary>False: no rewarded advert is ever ready.</summary>
    public bool IsRewardedAvailable(string placement) => false;

    /// <summary>Logs "Rewarded &lt;placement&gt;: not shown" and returns false; <paramref name="onClosed"/> is never called.</summary>
    public bool ShowRewarded(string placement, Action<bool> onClosed)
    {
        log.Info($"Rewarded {placement}: not shown");
        return false;
    }

    /// <summary>Logs "Rewarded offer &lt;placement&gt;: tracked".</summary>
    public void TrackRewardedOffer(string placement) => log.Info($"Rewarded offer {placement}: tracked");

    /// <summary>Logs "Banner: hidden".</summary>
    public void HideBanner() => log.Info("Banner: hidden");

    /// <summary>Logs "Rate-app popup: requested"; nothing is shown.</summary>
    public void ShowRateAppPopup() => log.Info("Rate-app popup: requested");
}
