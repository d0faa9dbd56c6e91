/*
 * Checks the win sequence from the share arithmetic up to the confirmed level. The first two tests
 * call WinCommand.CalculatePeriods on lists made by Level. The others build a WinFixture, start
 * the sequence with Finish, step the engine through simulated time with Run, and press buttons
 * with Tap. Time is counted from Finish, so each test picks its Run lengths to stop inside or just
 * past a known phase. Advert settings and SDK switches are set before Finish, and an advert that
 * is showing stays open until the test closes it.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Race;

/// <summary>
/// The win sequence: the share toward the next ingredient, the screen it fills, the unlock and its offer, and the
/// confirmation that raises the level once, before any interstitial.
/// </summary>
public sealed class WinCommandTests
{
    // Past the 1 s finish pause, the 0.5 s wait at the old share and the 0.5 s fill, with a few frames to spare.
    private const float SequenceSeconds = 2.1f;

    /// <summary>Levels ("." plain, "U" unlock), the index won, the index whose ingredient the bar leads to (−1 none), and the shares before and after.</summary>
    public static TheoryData<string, int, int, float, float> Periods => new()
    {
        { "..U..U.", 0, 2, 0f, 1f / 3 },
        { "..U..U.", 1, 2, 1f / 3, 2f / 3 },
        { "..U..U.", 2, 2, 2f / 3, 1f },
        { "..U..U.", 3, 5, 0f, 1f / 3 },
        { "..U..U.", 4, 5, 1f / 3, 2f / 3 },
        { "..U..U.", 5, 5, 2f / 3, 1f },
        { "..U..U.", 6, -1, 0f, 0f },
        { "U.", 0, 0, 0f, 1f },
        { "UU", 1, 1, 0f, 1f },
        { "...", 1, -1, 0f, 0f },
    };

    /// <summary>
    /// In "..U..U." the win at index 3 is the first of the three levels 3 to 5 that lead to the
    /// second unlock, so the bar goes from 0 to 1/3. Index 6 has no unlock at or after it and gets
    /// no ingredient and an empty bar. In "UU" the second level is a group of its own and goes from
    /// 0 to 1 in one step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Periods))]
    public void Each_level_won_moves_the_bar_one_step_of_the_levels_up_to_the_next_unlock(string levels, int won, int leadsTo, float from, float to)
    {
        var list = levels.Select((kind, i) => Level(kind == 'U' ? i : -1)).ToList();

        var period = WinCommand.CalculatePeriods(list, list[won], out var ingredient);

        Assert.Equal((from, to), period);
        Assert.Equal(leadsTo < 0 ? null : "I" + leadsTo, ingredient?.AssetName);
    }

    /// <summary>
    /// The same LevelData object stands at indexes 0 and 3, so winning list[3] is read as winning
    /// index 0. The unlock at index 2 then closes a group of three, which gives 0 to 1/3. The level
    /// with null ingredients still counts as one of the three steps.
    /// </summary>
    [Fact]
    public void A_level_listed_twice_counts_from_its_first_place_and_a_list_without_ingredients_is_no_unlock()
    {
        var repeated = Level(-1);
        var unlock = Level(1);
        var none = new LevelData { levelIngredients = null! };
        List<LevelData> list = [repeated, none, unlock, repeated];

        var period = WinCommand.CalculatePeriods(list, list[3], out var ingredient);

        Assert.Equal((0f, 1f / 3), period);
        // Identity is compared because IngredientOf makes a new object on each call. Index 1 is
        // the New entry, which stands behind an Open one.
        Assert.Same(unlock.levelIngredients[1].ingredientData, ingredient);
    }

    /// <summary>
    /// 2/3 is 66.67 percent and must read 66, not 67. The single-precision 0.29f lies slightly
    /// below 0.29: times 100 in float it rounds to 29, while widened to double it would truncate to
    /// 28. The fill amount takes the share itself, not the truncated percentage.
    /// </summary>
    [Theory]
    [InlineData(1f / 3, "33%")]
    [InlineData(2f / 3, "66%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.29f, "29%")]
    [InlineData(1f, "100%")]
    public void The_percentage_truncates_toward_zero_and_the_unlocked_picture_fills_to_the_share(float share, string text)
    {
        using var win = new WinFixture("U");

        win.Screen.UpdateIngredientProgress(share);

        Assert.Equal(text, win.Screen.openProgressTMP!.Text);
        Assert.Equal(share, win.Screen.openedImage!.FillAmount);
    }

    [Fact]
    public void With_no_unlock_level_ahead_OK_shows_right_after_the_finish_pause_and_the_ingredient_panels_stay_hidden()
    {
        // The saved level counts from 1, so level 2 is index 1. The only unlock is behind it at
        // index 0, which leaves the bar nothing to lead to.
        using var win = new WinFixture("U..", level: 2);
        win.Finish();
        win.Run(0.9f);
        Assert.NotEqual(TypeScreen.WIN_SCREEN, win.Screens.CurrentScreen);
        Assert.False(win.Screen.OkButton!.GameObject.ActiveSelf);

        // The two runs straddle the 1 s pause: 0.9 s is still before the screen, 1.1 s in total is
        // after it.
        win.Run(0.2f);

        Assert.Equal(TypeScreen.WIN_SCREEN, win.Screens.CurrentScreen);
        Assert.True(win.Screen.OkButton.GameObject.ActiveInHierarchy);
        Assert.True(win.Screen.OkButtonShadow!.GameObject.ActiveSelf);
        Assert.False(win.Screen.BoostButtonShadow!.GameObject.ActiveSelf);
        Assert.False(win.Screen.IngredientInfoRT!.GameObject.ActiveSelf);
        Assert.False(win.Screen.CurencyPanel!.GameObject.ActiveSelf);
        Assert.Equal("0", win.Screen.curencyTMP!.Text);
    }

    [Fact]
    public void A_win_short_of_the_unlock_fills_from_the_old_share_to_the_new_and_OK_returns_to_the_laboratory_one_level_up()
    {
        // Level 2 is index 1, the middle step of three, so the bar goes from 1/3 to 2/3. At 1.1 s
        // it is still in the half-second wait at the old share, which is why 33% can be read.
        using var win = new WinFixture("..U", level: 2);
        win.Finish();
        win.Run(1.1f);
        Assert.Equal("33%", win.Screen.openProgressTMP!.Text);
        Assert.True(win.Screen.OkButton!.GameObject.ActiveInHierarchy);
        Assert.True(win.Screen.IngredientProgressRT!.GameObject.ActiveInHierarchy);

        win.Run(1f);
        Assert.Equal("66%", win.Screen.openProgressTMP.Text);
        // The fill has to end on the exact share, not on the last value a frame happened to reach.
        Assert.Equal(2f / 3, win.Screen.openedImage!.FillAmount);
        var sprite = win.Levels[2].levelIngredients[0].ingredientData.sprite;
        Assert.NotNull(sprite);
        Assert.Same(sprite, win.Screen.openedImage.Texture);
        Assert.Same(sprite, win.Screen.closedImage!.Texture);
        // Short of 100 percent the ingredient's picture is shown, but the player does not own it
        // yet.
        Assert.Empty(PlayerData.Instance.items.Value);

        win.Tap(win.Screen.OkButton);

        // This reads the stored text and not PlayerData, so it proves that the raised level was
        // written out, not just changed in memory.
        Assert.Contains("\"m_Value\":3", win.SavedLevel, StringComparison.Ordinal);
        Assert.Equal(1, win.Laboratory.executed);
        Assert.False(win.Win.GameObject.ActiveSelf);
        Assert.DoesNotContain(win.Win, CommandInvoker.Instance.ActiveCommands);
    }

    [Fact]
    public void OK_saves_the_raised_level_before_the_after_win_interstitial_and_taps_under_it_confirm_nothing_more()
    {
        using var win = new WinFixture("..U", settings: new JsonObject { ["interAfterLevelComplited"] = 1 });
        win.Sdk.ShowsInterstitial = true;
        win.Finish();
        win.Run(SequenceSeconds);

        win.Tap(win.Screen.OkButton!);
        // The tap alone must have raised and saved the level, from 1 to 2, while the advert is
        // still open. The return to the laboratory is the part that waits for the advert to close.
        Assert.Equal([WinCommand.InterstitialAfterPlacement], win.Sdk.InterstitialsAsked);
        Assert.Contains("\"m_Value\":2", win.SavedLevel, StringComparison.Ordinal);
        Assert.Equal(0, win.Laboratory.executed);

        // The advert has not covered the screen yet: a second tap must not raise the level again.
        win.Tap(win.Screen.OkButton!);
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Single(win.Sdk.InterstitialsAsked);

        // Closing the advert resumes the sequence where it waited: it goes on to the laboratory
        // once and leaves the level at 2.
        win.Sdk.CloseInterstitial();
        Assert.Equal(1, win.Laboratory.executed);
        Assert.Equal(2, PlayerData.Instance.level.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_before_win_interstitial_holds_the_sequence_until_it_closes_and_one_not_shown_holds_nothing(bool shown)
    {
        using var win = new WinFixture("..U", settings: new JsonObject { ["interBeforeLevelComplited"] = 1 });
        win.Sdk.ShowsInterstitial = shown;
        win.Finish();
        win.Run(1.2f);

        Assert.Equal([WinCommand.InterstitialBeforePlacement], win.Sdk.InterstitialsAsked);
        // One assertion serves both cases. At 1.2 s the 1 s pause is over, so the win screen is up
        // only if no advert was shown.
        Assert.Equal(!shown, win.Screens.CurrentScreen == TypeScreen.WIN_SCREEN);
        if (shown)
        {
            win.Sdk.CloseInterstitial();
            // 1.1 s is enough for a whole finish pause, so the check holds even if the pause
            // begins only when the advert closes.
            win.Run(1.1f);
            Assert.Equal(TypeScreen.WIN_SCREEN, win.Screens.CurrentScreen);
        }
    }

    [Theory]
    [InlineData(false, "ad_rewarded_on_fnish_key0")]
    [InlineData(true, WinCommand.RewardedUnknownPlacement)]
    public void Reaching_100_percent_unlocks_the_ingredient_and_offers_the_advert_with_OK_hidden(bool unknown, string placement)
    {
        // The unlock is the first level, so this one win fills the bar from 0 to 1. The placement
        // of a known ingredient ends in its adsRwardKey, here key0, while an unknown one uses the
        // shared constant.
        using var win = new WinFixture("U..");
        win.Levels[0].levelIngredients[0].ingredientData.isUnknown = unknown;
        win.Finish();
        win.Run(1.1f);
        Assert.Equal("0%", win.Screen.openProgressTMP!.Text);
        Assert.False(win.Screen.OkButton!.GameObject.ActiveSelf);
        // During the wait the shadow of the boost button is already visible, but the button itself
        // comes only with the offer after the unlock.
        Assert.True(win.Screen.BoostButtonShadow!.GameObject.ActiveSelf);
        Assert.False(win.Screen.BoostButton!.GameObject.ActiveSelf);

        win.Run(1f);

        Assert.Equal("100%", win.Screen.openProgressTMP.Text);
        var item = Assert.Single(PlayerData.Instance.items.Value);
        Assert.Equal(("I0", true), (item.name, item.isNew));
        Assert.Contains("""{"name":"I0","isNew":true}""", win.Engine.Store.GetString("items", string.Empty), StringComparison.Ordinal);
        Assert.False(win.Screen.IngredientProgressRT!.GameObject.ActiveSelf);
        Assert.True(win.Screen.UnlockedRT!.GameObject.ActiveInHierarchy);
        Assert.Contains("tracked " + placement, win.Sdk.Events);
        Assert.True(win.Screen.BoostButton.GameObject.ActiveInHierarchy);
        Assert.False(win.Screen.OkButton.GameObject.ActiveSelf);
        // The unlock is saved before any confirmation, while the level stays at 1 until the player
        // answers the offer.
        Assert.Equal(1, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void An_owned_ingredient_unlocked_again_is_not_added_twice_but_is_offered_again_and_no_thanks_confirms_once()
    {
        using var win = new WinFixture("U..");
        // The entry is stored as already seen. If the unlock replaced it or added another, isNew
        // would turn true or Assert.Single would fail.
        PlayerData.Instance.items.Value.Add(new PlayerData.NewItem("I0", false));
        win.Finish();
        win.Run(SequenceSeconds);
        var item = Assert.Single(PlayerData.Instance.items.Value);
        Assert.False(item.isNew);
        Assert.Contains("tracked ad_rewarded_on_fnish_key0", win.Sdk.Events);

        // No-thanks comes 3 s of real time after the offer; its tap reaches both the screen and the offer.
        win.Run(3.1f);
        win.Tap(win.Screen.NoThanksButton!);

        // Both listeners hear the one tap, yet the level goes from 1 to 2 and the laboratory runs
        // once.
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Equal(1, win.Laboratory.executed);
    }

    [Fact]
    public void A_completed_advert_shows_OK_without_confirming_and_takes_the_offer_away()
    {
        using var win = new WinFixture("U..");
        win.Sdk.RewardedReady = true;
        win.Finish();
        win.Run(SequenceSeconds + 0.2f);
        win.Tap(win.Screen.BoostButton!);
        Assert.Single(win.Sdk.RewardedShown);

        win.Sdk.CloseRewarded(true);
        win.Run(0.1f);

        // A watched advert only swaps the offer for OK. The level stays at 1 until that button is
        // tapped.
        Assert.Equal(1, PlayerData.Instance.level.Value);
        Assert.Equal(0, win.Laboratory.executed);
        Assert.True(win.Screen.OkButton!.GameObject.ActiveInHierarchy);
        Assert.False(win.Screen.BoostButtonShadow!.GameObject.ActiveSelf);
        Assert.False(win.Screen.BoostButton!.GameObject.ActiveSelf);
        win.Tap(win.Screen.OkButton);
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Equal(1, win.Laboratory.executed);
    }

    [Fact]
    public void An_aborted_advert_confirms_the_win_and_the_re_armed_no_thanks_confirms_nothing_more()
    {
        // With the after-win interstitial on, the sequence waits for it and its buttons are still there to tap.
        using var win = new WinFixture("U..", settings: new JsonObject { ["interAfterLevelComplited"] = 1 });
        win.Sdk.ShowsInterstitial = true;
        win.Sdk.RewardedReady = true;
        win.Finish();
        win.Run(SequenceSeconds + 0.2f);
        win.Tap(win.Screen.BoostButton!);

        // Unlike a completed advert, an aborted one counts as the player's answer: the level rises
        // and the interstitial is asked for within this call, with no frame run in between.
        win.Sdk.CloseRewarded(false);
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Equal([WinCommand.InterstitialAfterPlacement], win.Sdk.InterstitialsAsked);

        Assert.True(win.Screen.NoThanksButton!.GameObject.ActiveInHierarchy);
        // The button is active again after the abort, so the tap does arrive. The level and the
        // number of adverts asked for must still not change.
        win.Tap(win.Screen.NoThanksButton);
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Assert.Single(win.Sdk.InterstitialsAsked);
        win.Sdk.CloseInterstitial();
        Assert.Equal(1, win.Laboratory.executed);
    }

    [Fact]
    public void With_the_DNA_currency_on_and_nothing_collected_five_coins_are_due_and_the_currency_panel_shows()
    {
        using var win = new WinFixture("U", settings: new JsonObject { ["enabledDNA"] = 1 });
        win.Finish();
        win.Run(1.1f);
        Assert.True(win.Screen.CurencyPanel!.GameObject.ActiveInHierarchy);
        // This makes 1.6 s in total. Without the currency the bar would have started to fill at
        // 1.5 s, so a reading of 0% shows that the coins come first.
        win.Run(0.5f);
        Assert.Equal("0%", win.Screen.openProgressTMP!.Text);
        // At 2.5 s the coins and the fill are both over. The coin count is read from the log,
        // since this fixture is built without the coin spawner.
        win.Run(0.9f);

        Assert.Contains(win.Log.Messages(LogLevel.Info), line => line.Contains("flight of 5 coins", StringComparison.Ordinal));
        Assert.Equal("100%", win.Screen.openProgressTMP.Text);
    }

    /// <summary>
    /// A negative argument gives a level with one Open ingredient, which introduces nothing.
    /// Otherwise the New ingredient is put second, so the search has to look past the first entry.
    /// The indexes 98 and 99 lie outside the lists used here and cannot be mistaken for an expected
    /// ingredient.
    /// </summary>
    private static LevelData Level(int introduces) => new()
    {
        levelIngredients = introduces < 0
            ? [new LevelIngredient { ingredientData = WinFixture.IngredientOf(99), ingredientType = IngredientType.Open }]
            : [new LevelIngredient { ingredientData = WinFixture.IngredientOf(98), ingredientType = IngredientType.Open }, new LevelIngredient { ingredientData = WinFixture.IngredientOf(introduces), ingredientType = IngredientType.New }],
    };
}
