using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Ads;

/// <summary>
/// The game's thin layer over the publisher SDK's adverts. When the SDK shows nothing (the desktop build's simulated
/// SDK never does) and the canvas holds an <see cref="AdsScreen"/>, the simulated advert plays instead, so every
/// advert path of the game can be tried on the desktop. A simulated rewarded advert is there only once its placement
/// has loaded (<see cref="AdvertLoading"/>), never while another advert is on screen, and no simulated advert plays
/// without a network. Every close callback reaches its caller once: a second one from the SDK is dropped with a
/// warning, since it would repeat the caller's action.
/// </summary>
public static class AdsWraper
{
    /// <summary>True when the SDK has a rewarded advert ready for <paramref name="place"/>, or the simulated one has loaded and is free to play.</summary>
    public static bool IsRewardedAvailable(string place) =>
        AdsSwitch.IsInitialized && (PublisherSdk.Sdk.IsRewardedAvailable(place) || SimulatedScreen(place) is not null);

    /// <summary>Tells the SDK that a rewarded offer for <paramref name="place"/> is on screen; the simulated advert of the placement starts loading if it is not yet.</summary>
    public static void TrackRewardedOffer(string place)
    {
        PublisherSdk.Sdk.TrackRewardedOffer(place);
        AdvertLoading.Current.IsReady(place);
    }

    /// <summary>
    /// Shows the rewarded advert of <paramref name="place"/>: the SDK's, else the simulated one. Returns true when one
    /// is shown, and then calls <paramref name="onCloseCallback"/> once with whether the reward was earned; false when
    /// none is shown, and then never calls it.
    /// </summary>
    public static bool ShowRewarded(string place, Action<bool> onCloseCallback)
    {
        ArgumentNullException.ThrowIfNull(onCloseCallback);
        if (!AdsSwitch.IsInitialized)
        {
            return false;
        }
        if (PublisherSdk.Sdk.ShowRewarded(place, new CloseOnce<bool>(place, onCloseCallback).Invoke))
        {
            return true;
        }
        if (SimulatedScreen(place) is not { } screen)
        {
            return false;
        }
        var loading = AdvertLoading.Current;
        loading.Spend(place);
        return screen.Show(place, rewarded: true, rewarded =>
        {
            loading.Reload(place);
            onCloseCallback(rewarded);
        });
    }

    /// <summary>
    /// Shows the interstitial advert of <paramref name="place"/>: the SDK's, else the simulated one (not without a
    /// network). Returns true when one is shown, and then calls <paramref name="onClosed"/> once when it closes; false
    /// when none is shown, and then never calls it.
    /// </summary>
    public static bool ShowInterstitial(string place, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!AdsSwitch.IsInitialized)
        {
            return false;
        }
        var once = new CloseOnce<bool>(place, _ => onClosed());
        if (PublisherSdk.Sdk.ShowInterstitial(place, once.InvokeClosed))
        {
            return true;
        }
        return Engine.Current.Network.IsReachable
            && AdsScreen.Current is { CanShow: true } screen
            && screen.Show(place, rewarded: false, once.Invoke);
    }

    /// <summary>
    /// Asks the SDK for the store's rate-app popup; the desktop build's SDK has no screen of its own, so the canvas's
    /// <see cref="RateAppScreen"/> comes up in its place (not while it is already up).
    /// </summary>
    public static void ShowRateAppPopup()
    {
        PublisherSdk.Sdk.ShowRateAppPopup();
        RateAppScreen.Current?.Show();
    }

    /// <summary>True when the network counts as reachable; the switch the command line's --offline and the debug console set.</summary>
    public static bool IsNetworkReachable => Engine.Current.Network.IsReachable;

    /// <summary>
    /// Switches the network on or off for the game (logged as "Network: reachable" or "Network: unreachable"). Offline
    /// no advert loads or plays: offers wait with their spinner and say there is no connection when taken, and
    /// interstitials are skipped. An advert already on screen plays to its end.
    /// </summary>
    public static void SetNetworkReachable(bool reachable)
    {
        var engine = Engine.Current;
        if (engine.Network.IsReachable == reachable)
        {
            return;
        }
        engine.Network.IsReachable = reachable;
        engine.Log.Info(reachable ? "Network: reachable" : "Network: unreachable");
    }

    // The panel that would play the placement's simulated rewarded advert now, or null.
    private static AdsScreen? SimulatedScreen(string place)
    {
        // Asked first, so the placement's load starts even while another advert is on screen.
        var ready = AdvertLoading.Current.IsReady(place);
        return ready && Engine.Current.Network.IsReachable && AdsScreen.Current is { CanShow: true } screen ? screen : null;
    }

    // Passes the first close on and drops any later one: an SDK that calls twice must not pay or launch twice.
    private sealed class CloseOnce<T>(string place, Action<T> onClosed)
    {
        private bool closed;

        public void Invoke(T result)
        {
            if (closed)
            {
                Engine.Current.Log.Warning("Advert " + place + ": a second close callback was dropped");
                return;
            }
            closed = true;
            onClosed(result);
        }

        public void InvokeClosed() => Invoke(default!);
    }
}
