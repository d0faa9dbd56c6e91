/*
 * Follows the rate-app card from the request through AdsWraper to its answer and disappearance.
 * Time runs in fixed frames measured against RateAppScreen's own constants: lead, fade-in, the
 * time it stays up, thanks and fade-out. Taps go through the pointer, so raycasting is tested
 * along with the card. The SDK double records the logged events, which show how often the card
 * appeared and how it was answered.
 */
using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ads;

/// <summary>The rate-app popup of the game's canvas, asked for through the advert layer as the laboratory does.</summary>
public sealed class RateAppScreenTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new() { Store = new MemoryKeyValueStore() };
    private readonly AdvertSdk sdk;
    private readonly RateAppScreen popup;

    public RateAppScreenTests()
    {
        sdk = new AdvertSdk(engine.Log);
        engine.Sdk = sdk;
        GameUiBuilder.Build();
        engine.Frame(Step);
        // Read only after the canvas is built and has run a frame; all tests share this one popup.
        popup = RateAppScreen.Current!;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>How the player answers the card.</summary>
    public enum Answer
    {
        FirstStar,
        FourthStar,
        FifthStar,
        NotNow,
        Nothing,
    }

    /// <summary>
    /// The number is how many stars must light, and for a rating also picks the star to tap; 0
    /// means that no star is chosen.
    /// </summary>
    public static TheoryData<Answer, string, int> Answers => new()
    {
        { Answer.FirstStar, "simulated_rate_app_answered(answer=rated,stars=1)", 1 },
        { Answer.FourthStar, "simulated_rate_app_answered(answer=rated,stars=4)", 4 },
        { Answer.FifthStar, "simulated_rate_app_answered(answer=rated,stars=5)", 5 },
        { Answer.NotNow, "simulated_rate_app_answered(answer=later)", 0 },
        { Answer.Nothing, "simulated_rate_app_answered(answer=timeout)", 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_card_comes_after_its_lead_takes_one_answer_logs_it_and_goes(Answer answer, string logged, int lit)
    {
        AdsWraper.ShowRateAppPopup();
        // Stops a tenth of a second short of the lead: nothing may be open or logged yet.
        Run(RateAppScreen.LeadSeconds - 0.1);
        Assert.False(popup.IsOpen);
        Assert.Empty(sdk.Events);
        // Ends 0.1 seconds after the lead and the fade-in, so the card must be fully opaque.
        Run(0.2 + RateAppScreen.FadeSeconds);
        Assert.True(popup.IsOpen);
        Assert.Equal(1f, popup.group!.Alpha, 3);

        switch (answer)
        {
            case Answer.FirstStar:
            case Answer.FourthStar:
            case Answer.FifthStar:
                // The list counts from 0, so a rating of 4 taps index 3.
                Tap(popup.stars[lit - 1]);
                Assert.Equal(popup.litColor, popup.stars[lit - 1].TargetGraphic!.Color);
                // The next star must stay unlit; after the fifth there is none to look at.
                if (lit < popup.stars.Count)
                {
                    Assert.Equal(popup.unlitColor, popup.stars[lit].TargetGraphic!.Color);
                }
                // A second tap while the chosen stars show changes nothing.
                Tap(popup.stars[0]);
                break;
            case Answer.NotNow:
                Tap(popup.later!);
                // Comes after the refusal and must not turn it into a rating of three.
                Tap(popup.stars[2]);
                break;
            case Answer.Nothing:
                // Stays just short of the timeout, so the card must still be waiting for its
                // answer.
                Run(RateAppScreen.ShowSeconds - 0.3);
                Assert.True(popup.IsOpen);
                break;
        }
        // Long enough for the thanks and the fade, and in the unanswered case for the rest of the
        // waiting time too.
        Run(RateAppScreen.ThanksSeconds + RateAppScreen.FadeSeconds + 0.4);

        // Exactly two entries, so the extra taps above logged no second answer.
        Assert.Equal([RateAppScreen.ShownEvent, logged], sdk.Events);
        Assert.False(popup.IsShowing);
        // An invisible card that still blocked raycasts would keep touches from the game.
        Assert.False(popup.group.BlocksRaycasts);
        Assert.Equal(0f, popup.group.Alpha, 3);
    }

    [Fact]
    public void Touches_beside_the_card_reach_the_game_and_touches_on_it_do_not()
    {
        var holds = 0;
        // Counts the holds that get past the UI to the game.
        InputHandler.OnStartHold += _ => holds++;
        AdsWraper.ShowRateAppPopup();
        Run(RateAppScreen.LeadSeconds + RateAppScreen.FadeSeconds + 0.1);

        // Between the third and the fourth star: the card itself, no control.
        var card = popup.Transform.Find("Content/Card")!.GameObject.GetComponent<RectTransform>()!.Rect;
        // The card's own surface must stop the touch even where there is no button.
        Tap(card.Center + new Vector2(50f, 0f));
        Assert.Equal(0, holds);
        // A point outside the card: the game gets this touch, and the card stays open.
        Tap(new Vector2(360f, 1150f));

        Assert.Equal(1, holds);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void A_request_while_the_card_is_up_adds_nothing_and_one_after_it_has_gone_brings_it_back()
    {
        AdsWraper.ShowRateAppPopup();
        Run(RateAppScreen.LeadSeconds + 0.5);
        // Half a second after the lead the card is up, so this request must be dropped, neither
        // queued nor restarting the wait.
        AdsWraper.ShowRateAppPopup();
        // Counted from the first showing; the card would still be here if the second request had
        // extended its time.
        Run(RateAppScreen.ShowSeconds + RateAppScreen.FadeSeconds + 0.2);
        Assert.False(popup.IsShowing);

        AdsWraper.ShowRateAppPopup();
        Run(RateAppScreen.LeadSeconds + 0.1);

        Assert.True(popup.IsOpen);
        // Three requests give two showings, with the timeout of the first between them.
        Assert.Equal(
            [RateAppScreen.ShownEvent, "simulated_rate_app_answered(answer=timeout)", RateAppScreen.ShownEvent],
            sdk.Events);
    }

    private void Run(double seconds)
    {
        // Rounds to the nearest whole frame, so 0.1 seconds gives 6.
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(Step);
        }
    }

    private void Tap(Button button) => Tap(button.GetComponent<RectTransform>()!.Rect.Center);

    /// <summary>
    /// Holds the pointer down for one frame and releases it in the next, so each tap also takes two
    /// frames off the card's time.
    /// </summary>
    private void Tap(Vector2 at)
    {
        engine.Pointer.Write(0, true, at);
        engine.Frame(Step);
        engine.Pointer.Write(0, false, at);
        engine.Frame(Step);
    }
}
