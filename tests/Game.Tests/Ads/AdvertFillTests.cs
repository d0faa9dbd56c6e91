/*
 * Plays the simulated adverts of the real game canvas in a headless engine, with a load time of
 * two seconds. The SDK double refuses to show adverts, so AdsWraper falls back on the AdsScreen
 * panel, whose timing constants set how long each test runs. The usual path is TrackRewardedOffer
 * to start a load, Run to let it pass, ShowRewarded with a callback that collects results, and Run
 * again until the result is due. The last tests put an AdsMediator on top, to check the offer's
 * polling and touch input against the same timing.
 */
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Ads;

/// <summary>
/// The simulated rewarded adverts of the game's canvas with a fill time: when each placement's advert is there, with
/// and without a network, and that every advert shown closes exactly once whatever ends it.
/// </summary>
public sealed class AdvertFillTests : IDisposable
{
    /// <summary>
    /// Durations in the tests are turned into whole frames of this length.
    /// </summary>
    private const double Step = 1.0 / 60;
    /// <summary>
    /// Long enough for margins of 0.1 to 0.3 seconds, and for half a load, to fall clearly on one
    /// side of its end.
    /// </summary>
    private const float Load = 2f;

    // From the request to the result of an advert left to run.
    private const double WholeAdvert = AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + AdsScreen.CloseSeconds + AdsScreen.FadeSeconds + AdsScreen.ResultDelaySeconds;

    /// <summary>
    /// Fixed keys and keys built by ToRewardKey are both listed, so every history is checked on
    /// each form of placement.
    /// </summary>
    private static readonly string[] RewardedPlacements =
    [
        MirvoApp.AD_REWARDED_RESET,
        MirvoApp.AD_REWARDED_INGREDIENT_UNKNOWN,
        MirvoApp.AD_REWARDED_INGREDIENT_ON_FNISH_UNKNOWN,
        MirvoApp.ToRewardKey("croc"),
        MirvoApp.ToRewardKey(MirvoApp.ON_FNISH, "croc"),
    ];

    private readonly Engine engine = new() { Store = new MemoryKeyValueStore() };
    private readonly AdvertSdk sdk;
    private readonly GameUi ui;

    public AdvertFillTests()
    {
        // Refusing rewarded adverts here, and interstitials by the double's default, is what makes
        // the game play its simulated ones.
        sdk = new AdvertSdk(engine.Log) { ShowsRewarded = false };
        engine.Sdk = sdk;
        AdvertLoading.Configure(engine, Load);
        ui = GameUiBuilder.Build();
        // Runs the new canvas through one frame before a test uses it.
        engine.Frame(Step);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>What happened to a placement before it is asked for again.</summary>
    public enum History
    {
        FirstAsk,
        AskedJustUnderTheLoad,
        AskedTheLoadAgo,
        ShownAndClosedJustNow,
        ShownAndClosedTheLoadAgo,
        /// <summary>
        /// Shows that an advert spends only its own placement's load and leaves the others ready.
        /// </summary>
        AnotherPlacementShownJustNow,
        /// <summary>
        /// The network goes after one second of the two and comes back when the two are over.
        /// </summary>
        OfflineHalfwayThroughItsLoad,
    }

    /// <summary>
    /// Crosses the five placements with the eight cases, 40 rows in all; the last flag is whether
    /// the advert must be there.
    /// </summary>
    public static TheoryData<string, History, bool, bool> Fills()
    {
        var rows = new TheoryData<string, History, bool, bool>();
        (History History, bool Online, bool Ready)[] cases =
        [
            (History.FirstAsk, true, false),
            (History.AskedJustUnderTheLoad, true, false),
            (History.AskedTheLoadAgo, true, true),
            (History.AskedTheLoadAgo, false, false),
            (History.ShownAndClosedJustNow, true, false),
            (History.ShownAndClosedTheLoadAgo, true, true),
            (History.AnotherPlacementShownJustNow, true, true),
            // Back online as its load would have ended: the cut-off load starts over.
            (History.OfflineHalfwayThroughItsLoad, true, false),
        ];
        foreach (var placement in RewardedPlacements)
        {
            foreach (var (history, online, ready) in cases)
            {
                rows.Add(placement, history, online, ready);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_placement_has_its_advert_only_once_loaded_online_and_one_shown_loads_again(string placement, History history, bool online, bool ready)
    {
        switch (history)
        {
            case History.FirstAsk:
                break;
            case History.AskedJustUnderTheLoad:
                AdsWraper.TrackRewardedOffer(placement);
                // 114 frames, or 1.9 of the 2 seconds, so the load must still be running.
                Run(Load - 0.1);
                break;
            case History.AskedTheLoadAgo:
                AdsWraper.TrackRewardedOffer(placement);
                // 123 frames, three past the end of the load.
                Run(Load + 0.05);
                break;
            case History.ShownAndClosedJustNow:
            case History.ShownAndClosedTheLoadAgo:
                AdsWraper.TrackRewardedOffer(placement);
                Run(Load + 0.05);
                Assert.True(AdsWraper.ShowRewarded(placement, _ => { }));
                // Covers the result delay as well, so the advert has closed and reported before
                // the placement is asked for again.
                Run(WholeAdvert + 0.05);
                // Run(0) runs no frame, so the first history asks right after the close and the
                // second a whole load later.
                Run(history == History.ShownAndClosedTheLoadAgo ? Load : 0);
                break;
            case History.AnotherPlacementShownJustNow:
                AdsWraper.TrackRewardedOffer(placement);
                // The suffix makes a key that is none of the tested placements, so showing it
                // cannot spend the one under test. Both loads run side by side.
                AdsWraper.TrackRewardedOffer(MirvoApp.AD_REWARDED_RESET + "_other");
                Run(Load + 0.05);
                Assert.True(AdsWraper.ShowRewarded(MirvoApp.AD_REWARDED_RESET + "_other", _ => { }));
                Run(WholeAdvert + 0.05);
                break;
            case History.OfflineHalfwayThroughItsLoad:
                AdsWraper.TrackRewardedOffer(placement);
                Run(Load / 2);
                engine.Network.IsReachable = false;
                // An offline placement reads as unavailable at once, and still does below when its
                // two seconds are up.
                Assert.False(AdsWraper.IsRewardedAvailable(placement));
                Run(Load / 2);
                Assert.False(AdsWraper.IsRewardedAvailable(placement));
                engine.Network.IsReachable = true;
                break;
        }
        // Set last, so that a row can have a finished load and still be offline at the moment of
        // asking.
        engine.Network.IsReachable = online;

        Assert.Equal(ready, AdsWraper.IsRewardedAvailable(placement));
        var results = new List<bool>();
        // Showing must agree with the availability just read. When it returns false the callback
        // must not come later either, which the empty list checks after a whole advert's time.
        Assert.Equal(ready, AdsWraper.ShowRewarded(placement, results.Add));
        Run(WholeAdvert + 0.05);
        Assert.Equal(ready ? [true] : [], results);
    }

    [Fact]
    public void Offline_no_simulated_interstitial_plays_and_the_caller_carries_on_by_itself()
    {
        engine.Network.IsReachable = false;
        var closed = 0;

        // False tells the caller that no callback will come, so it must carry on without waiting
        // for one.
        Assert.False(AdsWraper.ShowInterstitial(MirvoApp.AD_INTERSTITIAL_LEVEL_STARTED, () => closed++));
        Run(WholeAdvert + 0.1);

        Assert.Equal(0, closed);
        Assert.False(ui.Advert.IsShowing);
        engine.Network.IsReachable = true;
        Assert.True(AdsWraper.ShowInterstitial(MirvoApp.AD_INTERSTITIAL_LEVEL_STARTED, () => closed++));
        Run(WholeAdvert + 0.1);
        // Both requests raise the same counter, so one also proves that the refused request's
        // callback was not kept and called later.
        Assert.Equal(1, closed);
    }

    /// <summary>How a shown advert is brought to its end.</summary>
    public enum Ending
    {
        LeftToRun,
        ClosedWithItsKey,
        ClosedTwice,
        ClosedAgainWhileFadingOutPaid,
        NetworkLostWhilePlaying,
        PanelDeactivatedWhilePlaying,
        PanelDestroyedWhilePlaying,
        SecondAdvertAskedWhilePlaying,
    }

    /// <summary>
    /// The flag is the reward expected. Closing during CloseSeconds, once the key shows, forfeits
    /// it; an advert that gets past that stretch pays even if the network has gone. Losing the
    /// panel in mid-play pays nothing.
    /// </summary>
    public static TheoryData<Ending, bool> Endings => new()
    {
        { Ending.LeftToRun, true },
        { Ending.ClosedWithItsKey, false },
        { Ending.ClosedTwice, false },
        { Ending.ClosedAgainWhileFadingOutPaid, true },
        { Ending.NetworkLostWhilePlaying, true },
        { Ending.PanelDeactivatedWhilePlaying, false },
        { Ending.PanelDestroyedWhilePlaying, false },
        { Ending.SecondAdvertAskedWhilePlaying, true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_advert_shown_closes_exactly_once(Ending ending, bool rewarded)
    {
        var placement = MirvoApp.AD_REWARDED_RESET;
        AdsWraper.TrackRewardedOffer(placement);
        Run(Load + 0.05);
        var results = new List<bool>();
        // Gathers calls from adverts that were refused while the first one played; it must stay
        // empty.
        var others = new List<bool>();
        Assert.True(AdsWraper.ShowRewarded(placement, results.Add));
        // A tenth of a second into the stretch in which the close key can be used but the reward
        // is not yet earned.
        var closeShown = AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + 0.1;

        switch (ending)
        {
            case Ending.LeftToRun:
                break;
            case Ending.ClosedWithItsKey:
                Run(closeShown);
                Tap(ui.Advert.close!);
                break;
            case Ending.ClosedTwice:
                Run(closeShown);
                ui.Advert.Close();
                Run(0.1);
                // Six frames after the first Close; it must not report a second time.
                ui.Advert.Close();
                break;
            case Ending.ClosedAgainWhileFadingOutPaid:
                // Past CloseSeconds the advert has ended by itself and is paid, so this late Close
                // must neither cancel the reward nor add a result.
                Run(AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + AdsScreen.CloseSeconds + 0.1);
                ui.Advert.Close();
                break;
            case Ending.NetworkLostWhilePlaying:
                Run(AdsScreen.LeadSeconds + 0.5);
                // Being offline stops new adverts, but one already playing runs on to its reward.
                engine.Network.IsReachable = false;
                break;
            case Ending.PanelDeactivatedWhilePlaying:
                Run(AdsScreen.LeadSeconds + 0.5);
                ui.Advert.GameObject.SetActive(false);
                // No frame has run since the deactivation, so the result comes from within
                // SetActive. Otherwise the caller would wait on a panel that no longer updates.
                Assert.Equal([false], results);
                // Brought back so that the frames below would reveal an advert that resumes or
                // reports again.
                ui.Advert.GameObject.SetActive(true);
                break;
            case Ending.PanelDestroyedWhilePlaying:
                Run(AdsScreen.LeadSeconds + 0.5);
                EngineObject.Destroy(ui.Advert.GameObject);
                break;
            case Ending.SecondAdvertAskedWhilePlaying:
                Run(AdsScreen.LeadSeconds + 0.5);
                // The panel plays one advert at a time: both requests are refused and the first
                // goes on undisturbed.
                Assert.False(AdsWraper.ShowRewarded(placement, others.Add));
                Assert.False(AdsWraper.ShowInterstitial(MirvoApp.AD_INTERSTITIAL_RESET, () => others.Add(false)));
                break;
        }
        // A whole advert's length again, so any ending has finished and a stray second callback
        // would have had time to come.
        Run(WholeAdvert + 0.1);

        Assert.Equal([rewarded], results);
        Assert.Empty(others);
        // One ending destroys the panel, and its state can then no longer be read.
        if (ui.Advert.IsAlive)
        {
            Assert.False(ui.Advert.IsShowing);
            // A faded panel that still blocked raycasts would swallow the touches meant for the
            // game.
            Assert.False(ui.Advert.group!.BlocksRaycasts);
        }
        var shown = "simulated_advert_shown(kind=rewarded,placement=" + placement + ")";
        var paid = "simulated_advert_rewarded(placement=" + placement + ")";
        // TrackRewardedOffer also leaves a "tracked" line in Events, so only the simulated
        // adverts' own entries are compared. The second entry appears only for a paid advert.
        Assert.Equal(rewarded ? [shown, paid] : [shown], sdk.Events.Where(e => e.StartsWith("simulated_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_sdk_that_calls_back_twice_reaches_the_caller_once_and_is_warned_about()
    {
        var log = new SerumSprint.Platform.Diagnostics.MemoryLogSink();
        engine.Log.AddSink(log);
        // Here the SDK shows the adverts itself, so the callbacks it holds are the ones AdsWraper
        // handed to it.
        sdk.ShowsRewarded = true;
        sdk.ShowsInterstitial = true;
        var results = new List<bool>();
        var closed = 0;

        Assert.True(AdsWraper.ShowRewarded(MirvoApp.AD_REWARDED_RESET, results.Add));
        // Taken directly, because CloseRewarded clears the callback and throws when it is called a
        // second time.
        var close = sdk.OpenRewarded!;
        close(true);
        // The opposite value shows that the first answer stands: the result remains true.
        close(false);
        Assert.True(AdsWraper.ShowInterstitial(MirvoApp.AD_INTERSTITIAL_RESET, () => closed++));
        var closeInterstitial = sdk.OpenInterstitial!;
        closeInterstitial();
        closeInterstitial();

        Assert.Equal([true], results);
        Assert.Equal(1, closed);
        // One warning for each dropped call, the rewarded one and the interstitial one.
        Assert.Equal(2, log.Messages(SerumSprint.Platform.Diagnostics.LogLevel.Warning).Count(line => line.Contains("second close callback was dropped", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_offer_waits_for_its_advert_to_load_and_an_aborted_one_waits_for_the_next_with_no_thanks_at_once()
    {
        var mediator = Offer();
        var outcomes = new List<AdsMediator.ResultMediator>();
        mediator.SetAction(outcomes.Add);
        mediator.ShowOffer(MirvoApp.AD_REWARDED_RESET);

        // 1.7 of the 2 seconds: the take below must show nothing and leave touch input on.
        Run(Load - 0.3);
        mediator.TakeOffer();
        Assert.False(ui.Advert.IsShowing);
        Assert.False(mediator.IsClickAvailable);
        Assert.True(ui.Screens.IsInteractable);

        // Brings the total to 2.2 seconds, past the load and with time for a poll to notice it.
        Run(0.5);
        Assert.True(mediator.IsClickAvailable);
        mediator.TakeOffer();
        Assert.True(ui.Advert.IsShowing);
        Assert.False(ui.Screens.IsInteractable);
        Run(AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + 0.1);
        // Closes while the key shows but before the reward is earned, which the offer receives as
        // AdsAbort.
        ui.Advert.Close();
        // The result reaches the offer only after the fade and the result delay, so nothing can be
        // checked sooner.
        Run(AdsScreen.FadeSeconds + AdsScreen.ResultDelaySeconds + 0.05);

        Assert.Equal([AdsMediator.ResultMediator.AdsAbort], outcomes);
        Assert.True(ui.Screens.IsInteractable);
        Assert.False(mediator.IsClickAvailable);
        // The aborted advert is used up, so a new load must pass: not there after 1.7 more
        // seconds, there after 2.2.
        Run(Load - 0.3);
        Assert.False(mediator.IsClickAvailable);
        Run(0.5);
        Assert.True(mediator.IsClickAvailable);
    }

    [Fact]
    public void An_advert_cut_off_by_its_panel_going_gives_touch_input_back_to_the_offer()
    {
        var mediator = Offer();
        var outcomes = new List<AdsMediator.ResultMediator>();
        mediator.SetAction(outcomes.Add);
        mediator.ShowOffer(MirvoApp.AD_REWARDED_RESET);
        Run(Load + 0.2);
        mediator.TakeOffer();
        Run(AdsScreen.LeadSeconds + 1);
        Assert.False(ui.Screens.IsInteractable);

        ui.Advert.GameObject.SetActive(false);

        // Reported inside SetActive, before any frame; without it touch input would stay off for
        // good.
        Assert.Equal([AdsMediator.ResultMediator.AdsAbort], outcomes);
        Assert.True(ui.Screens.IsInteractable);
    }

    // An offer of its own on the canvas, live from the start (the screens' offers sleep until their screen shows).
    private AdsMediator Offer()
    {
        // Buttons, badge and spinner are left unset, so tests call TakeOffer directly instead of
        // tapping.
        var node = new GameObject("Offer");
        node.Transform.SetParent(ui.Screens.Transform, false);
        var mediator = node.AddComponent<AdsMediator>();
        // Gives the new component one frame before the test shows the offer.
        engine.Frame(Step);
        return mediator;
    }

    /// <summary>
    /// Rounds to whole frames: 0.05 seconds gives 3 frames and 0 gives none.
    /// </summary>
    private void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(Step);
        }
    }

    /// <summary>
    /// Presses and releases in separate frames, so that the UI sees both changes; a tap therefore
    /// also moves time on by two frames.
    /// </summary>
    private void Tap(SerumSprint.Platform.UI.Button button)
    {
        var at = button.GetComponent<SerumSprint.Platform.UI.RectTransform>()!.Rect.Center;
        engine.Pointer.Write(0, true, at);
        engine.Frame(Step);
        engine.Pointer.Write(0, false, at);
        engine.Frame(Step);
    }
}
