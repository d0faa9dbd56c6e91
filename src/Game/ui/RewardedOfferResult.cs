namespace SerumSprint.Game.Ui;

/// <summary>How a rewarded offer ended, as a screen sees it; the values are those of the offer mediator's own results.</summary>
public enum RewardedOfferResult
{
    /// <summary>The player declined the offer.</summary>
    NoThanks = 0,

    /// <summary>The rewarded advert was watched to its reward.</summary>
    AdsDone = 1,

    /// <summary>The advert was closed without the reward.</summary>
    AdsAbort = 2,
}
