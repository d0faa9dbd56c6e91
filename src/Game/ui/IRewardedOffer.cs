namespace SerumSprint.Game.Ui;

/// <summary>
/// A rewarded offer as a screen drives it: the advert mediator on the screen's object implements it, so the screens
/// reach adverts without depending on the advert layer (which itself uses the screen manager).
/// </summary>
public interface IRewardedOffer
{
    /// <summary>Starts an offer for the rewarded placement <paramref name="placement"/>, waiting for an advert to load.</summary>
    void ShowOffer(string placement);

    /// <summary>The player accepts: the advert is shown when one is loaded; the result arrives through the action.</summary>
    void TakeOffer();

    /// <summary>Re-arms the offer; with <paramref name="isCloseAds"/> the decline is offered at once, otherwise after a delay.</summary>
    void ResetState(bool isCloseAds);

    /// <summary>Takes the offer off the screen: its take and decline buttons are hidden until the next offer starts.</summary>
    void Disable();

    /// <summary>Installs the owner's result handler, replacing the earlier one; null removes it.</summary>
    void SetOfferAction(Action<RewardedOfferResult>? callback);

    /// <summary>
    /// Shows the interstitial advert of <paramref name="placement"/>. Returns true when one is shown, and then calls
    /// <paramref name="onClosed"/> once when it closes; returns false when none is shown, and then never calls it.
    /// </summary>
    bool ShowInterstitial(string placement, Action onClosed);
}
