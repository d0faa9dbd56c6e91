/*
 * Plays the simulated advert through a real engine and the built UI, with time advancing only in
 * fixed frames of a sixtieth of a second. The constructor installs a test SDK that shows no
 * rewarded advert, builds the canvas and runs one frame, so each test starts with the panel live.
 * Tests ask AdsWraper for an advert, step time with Run, touch the screen with Tap, then check
 * callbacks, the panel's state and what the SDK recorded.
 */
using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Ads;

/// <summary>The simulated advert of the game's canvas, played when the SDK shows none.</summary>
public sealed class SimulatedAdvertTests : IDisposable
{
    private const double Step = 1.0 / 60;
    private const string Placement = "ad_rewarded_reset";

    private readonly Engine engine = new() { Store = new MemoryKeyValueStore() };
    private readonly AdvertSdk sdk;
    private readonly GameUi ui;

    public SimulatedAdvertTests()
    {
        sdk = new AdvertSdk(engine.Log) { ShowsRewarded = false };
        engine.Sdk = sdk;
        ui = GameUiBuilder.Build();
        engine.Frame(Step);
    }

    public void Dispose() => engine.Dispose();

    public static TheoryData<string, double?, bool> Endings => new()
    {
        { "left to run", null, true },
        { "closed as soon as the close key shows", AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + 0.1, false },
        { "closed just before it ends", AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + AdsScreen.CloseSeconds - 0.2, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_simulated_rewarded_advert_pays_only_when_left_to_run_and_logs_what_it_showed(string ending, double? closeAt, bool expected)
    {
        var results = new List<bool>();
        Assert.True(AdsWraper.IsRewardedAvailable(Placement));

        Assert.True(AdsWraper.ShowRewarded(Placement, results.Add), ending);
        Assert.False(AdsWraper.IsRewardedAvailable(Placement));
        if (closeAt is { } at)
        {
            Run(at);
            Assert.True(ui.Advert.close!.GameObject.ActiveInHierarchy);
            ui.Advert.Close();
        }
        // Both paths end at the same total time, because the seconds already run before closing
        // are taken off. Closing 0.2 s before the end thus leaves 0.2 s plus the fade, the result
        // delay and 0.1 s of slack for the callback to arrive.
        Run(AdsScreen.LeadSeconds + AdsScreen.PlaySeconds + AdsScreen.CloseSeconds + AdsScreen.FadeSeconds + AdsScreen.ResultDelaySeconds + 0.1 - (closeAt ?? 0));

        Assert.Equal([expected], results);
        Assert.True(AdsWraper.IsRewardedAvailable(Placement));
        var shown = "simulated_advert_shown(kind=rewarded,placement=" + Placement + ")";
        var rewarded = "simulated_advert_rewarded(placement=" + Placement + ")";
        Assert.Equal(expected ? [shown, rewarded] : [shown], sdk.Events);
    }

    [Fact]
    public void The_close_key_comes_only_for_the_last_seconds_and_the_panel_blocks_touches_while_it_shows()
    {
        var holds = 0;
        InputHandler.OnStartHold += _ => holds++;
        AdsWraper.ShowInterstitial("ad_interstitial_reset", () => { });

        Run(AdsScreen.LeadSeconds + AdsScreen.PlaySeconds - 0.2);
        Assert.False(ui.Advert.close!.GameObject.ActiveInHierarchy);
        // 3.2 s of the advert are left: the dial counts whole seconds up.
        Assert.Equal("4", ui.Advert.countdown!.Text);
        Tap(new Vector2(360, 640));
        Assert.Equal(0, holds);

        // The clock goes from 0.2 s before the close key is due to 0.2 s after it, so the key must
        // appear within these 24 frames.
        Run(0.4);
        Assert.True(ui.Advert.close.GameObject.ActiveInHierarchy);
        Run(AdsScreen.CloseSeconds + 1);
        Tap(new Vector2(360, 640));

        Assert.Equal(1, holds);
    }

    [Fact]
    public void A_simulated_interstitial_calls_back_once_and_a_second_advert_waits_for_the_first()
    {
        var closed = 0;
        Assert.True(AdsWraper.ShowInterstitial("ad_interstitial_reset", () => closed++));
        Assert.False(AdsWraper.ShowInterstitial("ad_interstitial_level_started", () => closed += 10));
        // The callbacks add 1, 10 and 100, so a final count of 1 proves that only the first ran,
        // and only once.
        Assert.False(AdsWraper.ShowRewarded(Placement, _ => closed += 100));

        Run(10);

        Assert.Equal(1, closed);
        // The refused second interstitial is listed too: the SDK is asked first even while the
        // simulated panel is busy.
        Assert.Equal(["ad_interstitial_reset", "ad_interstitial_level_started"], sdk.InterstitialsAsked);
    }

    [Fact]
    public void The_sdk_advert_is_preferred_and_without_a_live_panel_nothing_is_shown()
    {
        sdk.ShowsRewarded = true;
        Assert.True(AdsWraper.ShowRewarded(Placement, _ => { }));
        Assert.False(ui.Advert.IsShowing);

        sdk.ShowsRewarded = false;
        ui.Advert.GameObject.SetActive(false);
        Assert.False(AdsWraper.IsRewardedAvailable(Placement));
        Assert.False(AdsWraper.ShowRewarded(Placement, _ => { }));

        // The panel is made active again so that the refusals below come from the destroyed
        // screens and not from the inactive panel.
        ui.Advert.GameObject.SetActive(true);
        EngineObject.Destroy(ui.Screens.GameObject);
        engine.Frame(Step);

        Assert.False(AdsWraper.IsRewardedAvailable(Placement));
        Assert.False(AdsWraper.ShowRewarded(Placement, _ => { }));
    }

    private void Run(double seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a frame; 0.4
        // s gives 24 frames.
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(Step);
        }
    }

    private void Tap(Vector2 at)
    {
        // Press and release each get a frame of their own, so the engine sees the pointer down
        // before it goes up.
        engine.Pointer.Write(0, true, at);
        engine.Frame(Step);
        engine.Pointer.Write(0, false, at);
        engine.Frame(Step);
    }
}
