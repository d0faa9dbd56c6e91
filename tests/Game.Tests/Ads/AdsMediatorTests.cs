/*
 * Drives a single AdsMediator offer through OfferFixture's headless engine and a scripted SDK. A
 * test sets what the SDK will answer, calls ShowOffer, then runs frames so the mediator's poll can
 * find the advert; only after that can the offer be taken. The SDK double keeps the close
 * callback, so an advert stays up until the test calls CloseRewarded. Outcomes are read from
 * game.Results and from the state of the buttons, the raycaster and the screens.
 */
using SerumSprint.Game.Ads;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Tests.Ads;

public sealed class AdsMediatorTests : IDisposable
{
    /// <summary>
    /// The SDK double gives one readiness answer for every placement, so this key only has to come
    /// back unchanged in RewardedShown.
    /// </summary>
    private const string Placement = "ad_rewarded_reset";

    private readonly OfferFixture game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string, bool, AdsMediator.ResultMediator> ClosedAdverts => new()
    {
        { "watched to the end", true, AdsMediator.ResultMediator.AdsDone },
        { "closed before the reward", false, AdsMediator.ResultMediator.AdsAbort },
    };

    [Theory]
    [MemberData(nameof(ClosedAdverts))]
    public void A_shown_advert_reports_its_result_once_with_touch_input_off_while_it_plays(string closed, bool rewarded, AdsMediator.ResultMediator expected)
    {
        game.Sdk.RewardedReady = true;
        game.Mediator.ShowOffer(Placement);
        // Twelve frames, so that a poll sees RewardedReady; a tap before that would show nothing.
        game.Run(0.2);
        Assert.True(game.Mediator.IsClickAvailable, closed);

        game.Tap(game.Mediator.takeOffer!);

        Assert.Equal([Placement], game.Sdk.RewardedShown);
        Assert.False(game.Screens.IsInteractable);
        Assert.False(game.Raycaster.Enabled);
        Assert.Empty(game.Results);

        // The callback runs inside this call, so the result and the restored input are checked
        // without another frame.
        game.Sdk.CloseRewarded(rewarded);

        Assert.Equal([expected], game.Results);
        Assert.True(game.Screens.IsInteractable);
        Assert.True(game.Raycaster.Enabled);
    }

    [Fact]
    public void After_the_reward_the_offer_stays_spent_until_its_owner_arms_it_again()
    {
        game.Sdk.RewardedReady = true;
        game.Mediator.ShowOffer(Placement);
        game.Run(0.2);
        game.Tap(game.Mediator.takeOffer!);
        game.Sdk.CloseRewarded(true);

        // RewardedReady is still true here, so only the spent state of the offer keeps these polls
        // and the tap below from starting a second advert.
        game.Run(1);
        game.Tap(game.Mediator.takeOffer!);

        Assert.Single(game.Sdk.RewardedShown);
        Assert.False(game.Mediator.takeOffer!.Interactable);
        Assert.False(game.Mediator.noThanks!.GameObject.ActiveSelf);

        // Arms the offer again; the frames after it let a poll find the advert before the tap.
        game.Mediator.ResetState(true);
        game.Run(0.2);
        game.Tap(game.Mediator.takeOffer);

        Assert.Equal(2, game.Sdk.RewardedShown.Count);
    }

    [Fact]
    public void An_aborted_advert_offers_no_thanks_at_once_and_each_press_declines_once()
    {
        game.Sdk.RewardedReady = true;
        game.Mediator.ShowOffer(Placement);
        game.Run(0.2);
        Assert.False(game.Mediator.noThanks!.GameObject.ActiveSelf);
        game.Tap(game.Mediator.takeOffer!);
        game.Sdk.CloseRewarded(false);

        // Only about a quarter of a second has been run, far short of the three-second wait, so
        // the abort itself must have brought the button up.
        Assert.True(game.Mediator.noThanks.GameObject.ActiveSelf);
        Assert.True(game.Mediator.takeOffer!.Interactable);
        game.Tap(game.Mediator.noThanks);

        Assert.Equal([AdsMediator.ResultMediator.AdsAbort, AdsMediator.ResultMediator.NoThanks], game.Results);
        // Both buttons lock after the decline, so a further press cannot report a second result.
        Assert.False(game.Mediator.noThanks.Interactable);
        Assert.False(game.Mediator.takeOffer.Interactable);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void No_thanks_is_offered_three_seconds_of_real_time_after_the_offer_starts(float timeScale)
    {
        // A time scale of 0 freezes scaled time; that row passes only if the wait counts real
        // time.
        game.Engine.Time.TimeScale = timeScale;
        game.Mediator.ShowOffer(Placement);

        // 174 frames leave the offer just under three seconds; the 12 frames below bring it to
        // 3.1.
        game.Run(2.9);
        Assert.False(game.Mediator.noThanks!.GameObject.ActiveSelf);
        game.Run(0.2);

        Assert.True(game.Mediator.noThanks.GameObject.ActiveSelf);
        Assert.True(game.Mediator.noThanks.Interactable);
    }

    [Fact]
    public void A_take_before_the_poll_has_found_the_advert_shows_nothing_and_the_next_poll_makes_it_takeable()
    {
        game.Mediator.ShowOffer(Placement);
        game.Run(0.5);
        // Set after the last frame has run, so the mediator still believes that there is no
        // advert.
        game.Sdk.RewardedReady = true;
        var loads = 0;
        game.Mediator.OnLoadOffer += () => loads++;

        // Called directly because a tap runs two frames, in which a poll could find the advert
        // first.
        game.Mediator.TakeOffer();

        Assert.Empty(game.Sdk.RewardedShown);
        // The handler was added after ShowOffer, so the one load counted comes from the refused
        // take.
        Assert.Equal(1, loads);
        Assert.True(game.Screens.IsInteractable);
        Assert.True(game.Mediator.progress!.ActiveSelf);
        Assert.False(game.Mediator.available!.ActiveSelf);

        game.Run(0.15);
        Assert.True(game.Mediator.IsClickAvailable);
        Assert.True(game.Mediator.available.ActiveSelf);
        Assert.False(game.Mediator.progress.ActiveSelf);
        game.Mediator.TakeOffer();

        Assert.Equal([Placement], game.Sdk.RewardedShown);
    }

    [Fact]
    public void Without_a_network_the_offer_keeps_waiting_with_its_button_usable_and_says_why()
    {
        game.Sdk.RewardedReady = true;
        game.Mediator.ShowOffer(Placement);
        game.Run(0.2);
        // The SDK double goes on answering ready while offline, so the refusal must come from the
        // game's own look at the network.
        game.Engine.Network.IsReachable = false;

        game.Tap(game.Mediator.takeOffer!);

        Assert.Empty(game.Sdk.RewardedShown);
        Assert.True(game.Mediator.takeOffer!.Interactable);
        Assert.True(game.Screens.IsInteractable);
        var message = game.Sdk.GetLocalizedString(AdsMediator.KEY_MESSAGE_NO_INTERNET_CONNECTION);
        Assert.Contains(game.Log.Messages(LogLevel.Warning), line => line.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void An_advert_that_the_sdk_fails_to_show_gives_touch_input_back()
    {
        game.Sdk.RewardedReady = true;
        // The advert counts as available, yet showing it returns false and no callback will
        // follow, so the mediator has to give input back by itself.
        game.Sdk.ShowsRewarded = false;
        game.Mediator.ShowOffer(Placement);
        game.Run(0.2);

        game.Mediator.TakeOffer();

        Assert.True(game.Screens.IsInteractable);
        Assert.True(game.Raycaster.Enabled);
        Assert.Empty(game.Results);
    }

    [Fact]
    public void The_spinner_turns_in_steps_of_45_degrees_ten_times_a_second_until_an_advert_is_found()
    {
        game.Mediator.ShowOffer(Placement);
        game.Run(1.05);
        var turned = game.Mediator.Angle;
        game.Sdk.RewardedReady = true;
        game.Run(0.5);

        // 1.05 seconds at ten steps a second is about ten steps; the range of 360 to 450 degrees
        // leaves room for when the first one falls.
        Assert.InRange(turned, 8 * 45f, 10 * 45f);
        // Half a second of waiting would add about five steps; one more is the poll that finds the
        // advert, after which the spinner stands still.
        Assert.Equal(turned + 45f, game.Mediator.Angle);
    }
}
