/*
 * Checks the laboratory screen's play and reset buttons through the game's real canvas, with
 * remote settings supplied by a test SDK. Each test builds a LaboratoryFixture from Settings,
 * shows the screen, runs frames past the fades and taps where the button is drawn; the fixture
 * counts the resulting play and reset events. Play comes as a flat or an animated button, chosen
 * at each showing. Resets may cost a rewarded advert or an interstitial, and Respond plays the
 * part of the user or SDK that ends the advert.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Animation;

namespace SerumSprint.Game.Tests.Ui;

public sealed class LaboratoryScreenTests
{
    /// <summary>
    /// The defaults give the animated play button and a reset paid by a rewarded advert, so a test
    /// names just the settings it depends on.
    /// </summary>
    private static JsonObject Settings(int playButton3D = 1, int resetButtonEnabled = 1, int resetButtonReward = 1, int resetButtonInter = 0) => new()
    {
        ["playButton3D"] = playButton3D,
        ["resetButtonEnabled"] = resetButtonEnabled,
        ["resetButtonReward"] = resetButtonReward,
        ["resetButtonInter"] = resetButtonInter,
    };

    [Fact]
    public void The_flat_play_button_grows_in_over_three_tenths_of_a_second_once_per_showing_and_its_click_plays()
    {
        using var lab = new LaboratoryFixture(Settings(playButton3D: 0));
        lab.ShowLaboratory();
        lab.Run(0.4);
        var flat = lab.Screen.PlayButton!;
        // Before ShowButton the flat button is present but scaled to 0, while the animated variant
        // is switched off entirely.
        Assert.Equal(0f, flat.Transform.LocalScale.X);
        Assert.False(lab.Screen.PlayButton3D!.GameObject.ActiveSelf);

        lab.Screen.ShowButton();
        lab.Run(0.1);
        var early = flat.Transform.LocalScale.X;
        // A second call must not start the growth over: it still ends 0.3 s after the first.
        lab.Screen.ShowButton();
        // 0.1 s is 6 frames and 0.21 s rounds to 13, so 19 frames (about 0.32 s) have passed since
        // the first call but only about 0.22 s since the second. A restarted growth would still be
        // below full size here.
        lab.Run(0.21);

        Assert.InRange(early, 0.05f, 0.95f);
        Assert.Equal(1f, flat.Transform.LocalScale.X);
        lab.Tap(flat);
        Assert.Equal(1, lab.Plays);
    }

    [Fact]
    public void A_press_of_the_animated_button_starts_the_race_once_after_the_press_has_played_and_half_a_second_more()
    {
        using var lab = new LaboratoryFixture(Settings(playButton3D: 1));
        lab.ShowLaboratory();
        lab.Run(0.4);
        var button = lab.Screen.PlayButton3D!;
        var animator = button.GetComponent<Animator>()!;
        lab.Screen.ShowButton();
        lab.Run(0.3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(LaboratoryScreen.EnableTrigger));
        // Still coming in: a press now is not yet taken.
        lab.Tap(button);
        Assert.False(lab.Screen.IsPlayPressed);
        // Lets the entry animation finish, after which a press is accepted.
        lab.Run(0.8);

        lab.Tap(button);
        Assert.True(lab.Screen.IsPlayPressed);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(LaboratoryScreen.PlayTrigger));
        // A second tap during the press must neither restart the wait nor queue another start, as
        // the single play counted below shows.
        lab.Tap(button);
        lab.Run(0.7);
        // Two frames of the second tap plus 42 more make about 0.73 s since the first tap ended,
        // which is still too early. The next 18 frames bring it to about 1.03 s, by when the race
        // has started.
        Assert.Equal(0, lab.Plays);
        lab.Run(0.3);

        Assert.Equal(1, lab.Plays);
        Assert.False(lab.Screen.IsShowPlayButton);
        lab.Run(0.5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(LaboratoryScreen.OffTrigger));
        Assert.Equal(0f, button.Transform.LocalScale.X);
        // The button has shrunk to nothing by now, and a late tap must not start a second race.
        lab.Tap(button);
        lab.Run(2);
        Assert.Equal(1, lab.Plays);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Taking_play_away_while_it_comes_in_leaves_it_gone_and_unpressable(int playButton3D)
    {
        using var lab = new LaboratoryFixture(Settings(playButton3D: playButton3D));
        lab.ShowLaboratory();
        lab.Run(0.4);
        var shown = playButton3D == 1 ? lab.Screen.PlayButton3D! : lab.Screen.PlayButton!;
        lab.Screen.ShowButton();
        lab.Run(0.2);

        lab.Screen.HideButton();
        // Runs past the time the entry would have taken, so an entry that was not stopped would
        // bring the button back.
        lab.Run(1.5);
        lab.Tap(shown);
        // Calls the press directly as well, because a tap on a button of scale 0 could miss it and
        // prove little about the screen's own check.
        lab.Screen.AnimateButton();
        lab.Run(2);

        Assert.Equal(0, lab.Plays);
        Assert.False(lab.Screen.IsShowPlayButton);
        Assert.Equal(0f, shown.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void After_the_screen_has_hidden_and_shown_again_play_comes_in_again(int playButton3D)
    {
        using var lab = new LaboratoryFixture(Settings(playButton3D: playButton3D));
        lab.ShowLaboratory();
        lab.Screen.ShowButton();
        lab.Run(1.5);
        lab.LeaveLaboratory();
        Assert.False(lab.Screen.IsShowPlayButton);

        lab.ShowLaboratory();
        var shown = playButton3D == 1 ? lab.Screen.PlayButton3D! : lab.Screen.PlayButton!;
        lab.Run(0.1);
        // A new showing starts with play scaled to 0 again and waits for ShowButton, whatever the
        // last visit left behind.
        Assert.Equal(0f, shown.Transform.LocalScale.X);
        lab.Screen.ShowButton();
        lab.Run(1.5);

        Assert.True(lab.Screen.IsShowPlayButton);
        // The range leaves room for an animated scale that is not exactly 1 at this frame.
        Assert.InRange(shown.Transform.LocalScale.X, 0.9f, 1.1f);
        lab.Tap(shown);
        // Long enough for the animated button's delay of up to about a second; the flat button
        // needs no such wait.
        lab.Run(1.5);
        Assert.Equal(1, lab.Plays);
    }

    [Fact]
    public void The_variant_chosen_at_the_showing_is_kept_when_the_remote_setting_changes_during_the_visit()
    {
        using var lab = new LaboratoryFixture(Settings(playButton3D: 1));
        lab.ShowLaboratory();
        lab.Run(0.4);

        // The setting flips after the showing but before ShowButton, the point where a late read
        // of it would switch variants.
        lab.Sdk.SetGameSettings(Settings(playButton3D: 0));
        lab.Screen.ShowButton();
        lab.Run(1.5);

        Assert.True(lab.Screen.Uses3DButton);
        Assert.InRange(lab.Screen.PlayButton3D!.Transform.LocalScale.X, 0.9f, 1.1f);
    }

    /// <summary>
    /// Columns are level, resetButtonEnabled, resetButtonReward and whether the button is offered.
    /// Level 1 gets no button whatever the settings, and turning rewards off at level 2 removes the
    /// price but not the button.
    /// </summary>
    public static TheoryData<int, int, int, bool> ResetOffers => new()
    {
        { 1, 1, 1, false },
        { 1, 1, 0, false },
        { 1, 0, 0, false },
        { 2, 1, 1, true },
        { 2, 1, 0, true },
        { 2, 0, 1, false },
        { 7, 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(ResetOffers))]
    public void The_reset_button_is_offered_from_level_2_when_switched_on(int level, int resetButtonEnabled, int resetButtonReward, bool offered)
    {
        using var lab = new LaboratoryFixture(Settings(resetButtonEnabled: resetButtonEnabled, resetButtonReward: resetButtonReward), level);

        lab.ShowLaboratory();

        Assert.Equal(offered, lab.Screen.resetButton!.GameObject.ActiveSelf);
        // The reward mark needs both an offered button and rewarded resets; ActiveInHierarchy also
        // takes inactive parents into account.
        Assert.Equal(offered && resetButtonReward == 1, lab.Screen.rewardObject!.ActiveInHierarchy);
    }

    /// <summary>How a reset press was answered: the rewarded advert watched or closed, the SDK's interstitial, or the simulated one run out.</summary>
    public enum Answer
    {
        Nothing,
        Watched,
        ClosedEarly,
        Interstitial,
    }

    /// <summary>
    /// ResetsAfterEachPress holds running totals after the first, second and third press, not
    /// resets per press: [0, 1, 2] means the first press gave nothing and each later one gave a
    /// reset. Interstitials is how many times the SDK was asked for one over all three presses.
    /// </summary>
    public sealed record ResetCase(string Name, int Reward, int Inter, bool LaboratoryAds, bool SdkInterstitial, Answer FirstAnswer, int[] ResetsAfterEachPress, int Interstitials)
    {
        /// <summary>
        /// Gives the test runner a readable case name in place of the record's full member list.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<ResetCase> ResetCases => new()
    {
        new ResetCase("rewarded: the advert watched pays the first reset, later ones are free", 1, 0, true, false, Answer.Watched, [1, 2, 3], 0),
        // Kept as the game has it: the press that asked for the advert counts as paid even though the advert failed.
        new ResetCase("rewarded: the advert closed early resets nothing, and the next press is free", 1, 0, true, false, Answer.ClosedEarly, [0, 1, 2], 0),
        new ResetCase("rewarded but the laboratory's adverts are off: one free reset a showing", 1, 0, false, false, Answer.Nothing, [1, 1, 1], 0),
        new ResetCase("not rewarded: one reset a showing", 0, 0, true, false, Answer.Nothing, [1, 1, 1], 0),
        new ResetCase("not rewarded, with the SDK's interstitial: the reset follows its close", 0, 1, true, true, Answer.Interstitial, [1, 1, 1], 1),
        new ResetCase("not rewarded, with the simulated interstitial: the reset follows its end", 0, 1, true, false, Answer.Interstitial, [1, 1, 1], 1),
    };

    [Theory]
    [MemberData(nameof(ResetCases))]
    public void Reset_presses_cost_what_the_remote_settings_say(ResetCase @case)
    {
        using var lab = new LaboratoryFixture(Settings(resetButtonReward: @case.Reward, resetButtonInter: @case.Inter));
        lab.Sdk.RewardedReady = true;
        lab.Sdk.ShowsRewarded = true;
        // When false, the SDK is still asked for an interstitial but opens none, and the game's
        // simulated advert takes its place.
        lab.Sdk.ShowsInterstitial = @case.SdkInterstitial;
        lab.ShowLaboratory();
        if (!@case.LaboratoryAds)
        {
            lab.Screen.DisableAds();
        }
        lab.Run(0.5);
        var resets = new List<int>();

        for (var press = 0; press < 3; press++)
        {
            lab.Tap(lab.Screen.resetButton!);
            if (press == 0)
            {
                // The mark disappears with the press itself, before the advert has been answered.
                Assert.False(lab.Screen.rewardObject!.ActiveInHierarchy);
                Respond(lab, @case.FirstAnswer);
            }
            // Recorded after the answer, so a reset that waits for an advert to end belongs to the
            // press that opened it.
            resets.Add(lab.Resets);
        }

        Assert.Equal(@case.ResetsAfterEachPress, resets);
        Assert.Equal(@case.Interstitials, lab.Sdk.InterstitialsAsked.Count);
        // The click event is sent for each press, including presses that reset nothing.
        Assert.Equal(3, lab.Sdk.Events.Count(name => name == LaboratoryScreen.ResetClickedEvent));
    }

    [Fact]
    public void A_new_showing_charges_the_first_reset_again()
    {
        using var lab = new LaboratoryFixture(Settings(resetButtonReward: 1));
        lab.Sdk.RewardedReady = true;
        lab.ShowLaboratory();
        lab.Run(0.5);
        lab.Tap(lab.Screen.resetButton!);
        lab.Sdk.CloseRewarded(true);
        // Leaving ends the showing, and with it the free resets that the watched advert had paid
        // for.
        lab.LeaveLaboratory();

        lab.ShowLaboratory();
        lab.Run(0.5);
        Assert.True(lab.Screen.rewardObject!.ActiveInHierarchy);
        lab.Tap(lab.Screen.resetButton!);

        // The second advert is left unanswered, so the count stays at the one reset from the first
        // visit while two adverts have been shown.
        Assert.Equal(1, lab.Resets);
        Assert.Equal(2, lab.Sdk.RewardedShown.Count);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Switching_the_laboratorys_adverts_off_and_on_again_brings_the_mark_and_its_price_back_when_resets_are_rewarded(int resetButtonReward, bool priced)
    {
        using var lab = new LaboratoryFixture(Settings(resetButtonReward: resetButtonReward));
        lab.Sdk.RewardedReady = true;
        lab.ShowLaboratory();
        lab.Screen.DisableAds();
        Assert.False(lab.Screen.rewardObject!.ActiveInHierarchy);

        lab.Screen.EnableAds();
        lab.Run(0.5);
        lab.Tap(lab.Screen.resetButton!);

        // With rewards on, the press opens an advert that nobody answers: no reset and one advert.
        // With rewards off, it resets straight away and shows none.
        Assert.Equal(priced ? 0 : 1, lab.Resets);
        Assert.Equal(priced ? 1 : 0, lab.Sdk.RewardedShown.Count);
    }

    /// <summary>
    /// Ends whatever advert the first press opened, so that the caller can count resets straight
    /// afterwards.
    /// </summary>
    private static void Respond(LaboratoryFixture lab, Answer answer)
    {
        switch (answer)
        {
            case Answer.Watched:
                lab.Sdk.CloseRewarded(true);
                break;
            case Answer.ClosedEarly:
                lab.Sdk.CloseRewarded(false);
                break;
            case Answer.Interstitial:
                // The reset has to wait for the interstitial to end, so none may have happened
                // yet.
                Assert.Equal(0, lab.Resets);
                // An open SDK interstitial is closed by hand. Without one the simulated advert
                // must be showing, and 10 s of frames let it run out by itself.
                if (lab.Sdk.OpenInterstitial is not null)
                {
                    lab.Sdk.CloseInterstitial();
                }
                else
                {
                    Assert.True(lab.Ui.Advert.IsShowing);
                    lab.Run(10);
                }
                break;
            default:
                break;
        }
    }
}
