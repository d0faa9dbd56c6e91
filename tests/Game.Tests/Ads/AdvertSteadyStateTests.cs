/*
 * Checks that frames of the advert layer allocate no managed memory once a state has settled. Each
 * case brings the canvas into one lasting state, runs 90 frames to get past its start, then
 * measures 120 more, drawing included. Afterwards it confirms that the state still held, since
 * idle frames would pass without proving anything.
 */
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ads;

/// <summary>The advert layer's frames once something is under way: an offer polling for a slow advert, an advert playing, the rate card up.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class AdvertSteadyStateTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new() { Store = new MemoryKeyValueStore() };
    /// <summary>
    /// Reused by every frame, so the list has grown to size during the warm-up and adds nothing
    /// while measuring.
    /// </summary>
    private readonly List<UiDrawItem> items = [];

    public AdvertSteadyStateTests()
    {
        engine.Sdk = new AdvertSdk(engine.Log) { ShowsRewarded = false };
        // Ten minutes of loading against 3.5 seconds of frames, so an offer keeps polling
        // throughout.
        AdvertLoading.Configure(engine, 600f);
        GameUiBuilder.Build();
        engine.Frame(Step);
    }

    public void Dispose() => engine.Dispose();

    public enum Moment
    {
        OfferPollingForASlowAdvert,
        OfferPollingOffline,
        AdvertCountingDown,
        RateCardUp,
    }

    [Theory]
    [InlineData(Moment.OfferPollingForASlowAdvert)]
    [InlineData(Moment.OfferPollingOffline)]
    [InlineData(Moment.AdvertCountingDown)]
    [InlineData(Moment.RateCardUp)]
    public void Frames_allocate_nothing(Moment moment)
    {
        var node = new GameObject("Offer");
        // Placed beside the advert panel, so the offer belongs to the live canvas.
        node.Transform.SetParent(AdsScreen.Current!.Transform.Parent, false);
        var offer = node.AddComponent<AdsMediator>();
        offer.progress = new GameObject("Spinner");
        switch (moment)
        {
            case Moment.OfferPollingForASlowAdvert:
                offer.ShowOffer(MirvoApp.AD_REWARDED_RESET);
                break;
            case Moment.OfferPollingOffline:
                engine.Network.IsReachable = false;
                offer.ShowOffer(MirvoApp.AD_REWARDED_RESET);
                break;
            case Moment.AdvertCountingDown:
                // Drops the ten-minute load so that the advert can show at once.
                AdvertLoading.Current.LoadSeconds = 0f;
                Assert.True(AdsWraper.ShowInterstitial(MirvoApp.AD_INTERSTITIAL_RESET, () => { }));
                break;
            case Moment.RateCardUp:
                AdsWraper.ShowRateAppPopup();
                break;
        }
        // Past the lead and the fade-in, into the part that lasts.
        Run(90);
        SerumSprint.Tests.AllocationMeasuring.Settle();

        // Counts this thread only, so work on other threads does not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured state lasted: the advert or card is still up, or the offer is
        // still without an advert and its spinner has turned.
        Assert.True(moment switch
        {
            Moment.AdvertCountingDown => AdsScreen.Current!.IsShowing,
            Moment.RateCardUp => RateAppScreen.Current!.IsOpen,
            _ => !offer.IsClickAvailable && offer.Angle > 0f,
        });
    }

    /// <summary>
    /// Takes a number of frames, not seconds, and builds the draw list each time so that the UI's
    /// drawing work is measured too.
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(Step);
            engine.UI.BuildDrawList(items);
        }
    }
}
