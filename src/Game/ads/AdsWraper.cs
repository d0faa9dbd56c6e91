using SerumSprint.Game.Flow;

namespace SerumSprint.Game.Ads;

/// <summary>
/// The game's thin layer over the publisher SDK's adverts. When the SDK shows nothing (the desktop build's simulated
/// SDK never does) and the canvas holds an <see cref="AdsScreen"/>, the simulated advert plays instead, so every
/// advert path of the game can be tried on the desktop; it is unavailable while it is on screen.
/// </summary>
public static class AdsWraper
{
    /// <summary>True when the SDK has a rewarded advert ready for <paramref name="place"/>, or the simulated advert is free to play.</summary>
    public static bool IsRewardedAvailable(string place) =>
        AdsSwitch.IsInitialized && (PublisherSdk.Sdk.IsRewardedAvailable(place) || AdsScreen.Current is { CanShow: true });

    /// <summary>Tells the SDK that a rewarded offer for <paramref name="place"/> is on screen.</summary>
    public static void TrackRewardedOffer(string place) => PublisherSdk.Sdk.TrackRewardedOffer(place);

    /// <summary>
    /// Shows the rewarded advert of <paramref name="place"/>: the SDK's, else the simulated one. Returns true when one
    /// is shown, and then calls <paramref name="onCloseCallback"/> once with whether the reward was earned; false when
    /// none is shown, and then never calls it.
    /// </summary>
    public static bool ShowRewarded(string place, Action<bool> onCloseCallback)
    {
        if (!AdsSwitch.IsInitialized)
        {
            return false;
        }
        if (PublisherSdk.Sdk.ShowRewarded(place, onCloseCallback))
        {
            return true;
        }
        return AdsScreen.Current is { CanShow: true } screen && screen.Show(place, rewarded: true, onCloseCallback);
    }

    /// <summary>
    /// Shows the interstitial advert of <paramref name="place"/>: the SDK's, else the simulated one. Returns true when
    /// one is shown, and then calls <paramref name="onClosed"/> once when it closes; false when none is shown.
    /// </summary>
    public static bool ShowInterstitial(string place, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!AdsSwitch.IsInitialized)
        {
            return false;
        }
        if (PublisherSdk.Sdk.ShowInterstitial(place, onClosed))
        {
            return true;
        }
        return AdsScreen.Current is { CanShow: true } screen && screen.Show(place, rewarded: false, _ => onClosed());
    }
}
