/*
 * Checks the notice that tells the player progress could not be saved. The tests run the game flow
 * on a store that can be told to refuse writes, build the notice with SaveNoticeBuilder, and cause
 * a failed save by changing the player's level. They then step frames through the notice's fade
 * in, hold and fade out to check its wording, its once-a-run limit, its place above the game and
 * its memory use.
 */
using SerumSprint.App.Hosting;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Tests.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class SaveFailedNoticeTests : IDisposable
{
    /// <summary>
    /// The notice's whole time on screen, from the start of the fade in to the end of the fade out.
    /// </summary>
    private const float Shown = SaveFailedNotice.FadeInSeconds + SaveFailedNotice.HoldSeconds + SaveFailedNotice.FadeOutSeconds;

    private readonly RefusingStore store = new();
    private readonly FlowFixture game;

    public SaveFailedNoticeTests()
    {
        // The fixture gets this very store, so switching Refusing later affects the saves of the
        // running game.
        game = new FlowFixture(store);
        game.Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = game.Engine.Log,
            StartInitialized = true,
            ContentFolder = GameLauncher.ContentFolder,
            VersionText = FlowFixture.Version,
        });
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes.
    /// </summary>
    private void Run(double seconds) => game.RunFrames((int)Math.Ceiling(seconds / FlowFixture.Step));

    /// <summary>
    /// Refusal is switched on first, because changing the level is what sets off the save.
    /// </summary>
    private void FailASave()
    {
        store.Refusing = true;
        PlayerData.Instance.level.Value = 2;
    }

    [Theory]
    [InlineData("a save fails while the notice exists", false)]
    [InlineData("a save failed before the notice was built", true)]
    public void The_first_failed_save_shows_the_notice_in_the_players_words_and_it_fades_away(string when, bool failFirst)
    {
        if (failFirst)
        {
            // The failure comes before the notice exists, so the notice has to learn of it when
            // built or soon after, not just from a later event.
            FailASave();
        }
        var notice = SaveNoticeBuilder.Build();
        if (!failFirst)
        {
            Run(1);
            Assert.False(notice.IsShowing);
            FailASave();
        }

        // Ends one second into the hold, where the panel is fully opaque. A further full Shown
        // then outlasts what remains.
        Run(SaveFailedNotice.FadeInSeconds + 1);

        Assert.True(notice.IsShowing, when);
        Assert.Equal(1f, notice.panel!.Alpha);
        Assert.Equal(["Progress can't be saved", "It's kept while the game stays open."], new[] { notice.title!.Text, notice.message!.Text });
        Run(Shown);
        Assert.False(notice.IsShowing);
        // A warning starting with "Localized" would mean the notice's texts were not resolved
        // properly.
        Assert.DoesNotContain(game.Messages(LogLevel.Warning), w => w.StartsWith("Localized", StringComparison.Ordinal));
    }

    [Fact]
    public void The_notice_shows_once_a_run_even_when_saving_fails_again_after_working()
    {
        var notice = SaveNoticeBuilder.Build();
        FailASave();
        Run(Shown + 0.5);

        store.Refusing = false;
        // Level 3 is saved successfully in between, which also makes the return to 2 a real change
        // that fails again.
        PlayerData.Instance.level.Value = 3;
        FailASave();
        Run(0.5);

        Assert.False(notice.IsShowing);
        // Two warnings prove that both saves failed, so the missing notice comes from the
        // once-a-run rule and not from a save that worked.
        Assert.Equal(2, game.Messages(LogLevel.Warning).Count(w => w.StartsWith("Saving", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_notice_catches_no_touch_and_stays_over_the_game_across_scene_changes()
    {
        var notice = SaveNoticeBuilder.Build();
        game.Engine.Scenes.Register("Next", _ => { });
        // The scene change comes after the notice is built and before the failure, so a notice
        // destroyed with its scene could not show.
        game.Engine.Scenes.LoadScene("Next");
        FailASave();
        Run(1);

        Assert.True(notice.IsShowing);
        var canvas = notice.GetComponent<Canvas>()!;
        Assert.False(canvas.ReceivesPointer);
        Assert.False(notice.panel!.BlocksRaycasts);
        Assert.True(canvas.SortOrder > 10, "the notice paints above the game's interface canvas (10)");
    }

    [Fact]
    public void Frames_while_the_notice_is_held_on_screen_allocate_nothing()
    {
        var notice = SaveNoticeBuilder.Build();
        FailASave();
        Run(SaveFailedNotice.FadeInSeconds + 0.5);
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Measuring starts half a second into the hold and lasts one second less than it, ending
        // about half a second before the fade out.
        Run(SaveFailedNotice.HoldSeconds - 1);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(notice.IsShowing);
    }
}
