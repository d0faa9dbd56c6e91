using System.Text;

namespace SerumSprint.Game.Flow;

/// <summary>
/// The game's record of what it tells the publisher SDK about itself: the advert placements, by which the SDK tells
/// adverts apart in its analytics and settings, and the per-ingredient reward keys. Every advert request names one of
/// these, so the names here are the ones the publisher's dashboards show.
/// </summary>
public static class MirvoApp
{
    /// <summary>Interstitial shown before an Inter flask opens.</summary>
    public const string AD_INTERSTITIAL_INGREDIENT = "ad_interstitial_ingredient";

    /// <summary>Interstitial shown before a reset that no rewarded advert pays for.</summary>
    public const string AD_INTERSTITIAL_RESET = "ad_interstitial_reset";

    /// <summary>Interstitial shown when Play is pressed from level 2 on.</summary>
    public const string AD_INTERSTITIAL_LEVEL_STARTED = "ad_interstitial_level_started";

    /// <summary>Interstitial shown at the start of the win sequence.</summary>
    public const string AD_INTERSTITIAL_LEVEL_BEFORE_COMPLETED = "ad_interstitial_level_before_completed";

    /// <summary>Interstitial shown when the win screen is left.</summary>
    public const string AD_INTERSTITIAL_LEVEL_AFTER_COMPLETED = "ad_interstitial_level_after_completed";

    /// <summary>Rewarded advert that pays for a reset.</summary>
    public const string AD_REWARDED_RESET = "ad_rewarded_reset";

    /// <summary>Rewarded advert that opens the box's flask of a mystery ingredient.</summary>
    public const string AD_REWARDED_INGREDIENT_UNKNOWN = "ad_rewarded_ingredient_unknown";

    /// <summary>Rewarded advert offered on the win screen for an unlocked mystery ingredient.</summary>
    public const string AD_REWARDED_INGREDIENT_ON_FNISH_UNKNOWN = "ad_rewarded_ingredient_on_fnish_unknown";

    /// <summary>The part that marks a reward key as the win screen's.</summary>
    public const string ON_FNISH = "on_fnish";

    private const string RewardedPrefix = "ad_rewarded";

    /// <summary>
    /// The reward key of <paramref name="parts"/>: "ad_rewarded" followed, for each part in order, by "_" and the part
    /// ("ad_rewarded_croc" for a flask keyed "croc", "ad_rewarded_on_fnish_croc" for the win screen's). An empty part
    /// still adds its "_", so the key says a part was missing instead of hiding it.
    /// </summary>
    public static string ToRewardKey(params ReadOnlySpan<string?> parts)
    {
        var key = new StringBuilder(RewardedPrefix);
        foreach (var part in parts)
        {
            key.Append('_').Append(part);
        }
        return key.ToString();
    }
}
