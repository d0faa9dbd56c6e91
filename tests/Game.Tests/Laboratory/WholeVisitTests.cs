/*
 * Boots the built game scene on a simulated publisher SDK and an in-memory store, then plays from
 * the first laboratory through the race and the win screen to the next laboratory. GameFinger
 * sends the input and waits for each stage by looking for its active command, so every step
 * depends on the one before. Results are read from the commands, the screens, the log and the
 * saved strings.
 */
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Tests.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The game booted on the shipped content and played through pointer events only, as a new player would.</summary>
public sealed class WholeVisitTests : IDisposable
{
    /// <summary>
    /// Static and lazy, so the shipped content is loaded once, at its first use, and not again for
    /// each test instance.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly Engine engine;
    private readonly GameFinger finger;

    public WholeVisitTests()
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        // The fixed seed makes the run repeatable, and the empty store is what makes this a new
        // player.
        engine = new Engine(log) { Random = new GameRandom(3), Store = new MemoryKeyValueStore() };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        finger = new GameFinger(() => engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_first_visit_swiped_two_flasks_tapped_and_Play_pressed_races_and_returns_to_the_next_level_s_laboratory()
    {
        GameSceneBuilder.Boot(engine, Content.Value);
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory");
        var launch = GameFinger.Active<LaunchLaboratoryCommand>()!;
        // Kept for the whole test: after the race the same laboratory object is asked for the next
        // level's flasks.
        var laboratory = Runtime.Instance.Laboratory;
        finger.Step(30);

        // Swipe the row to the left along the box, let it snap, then tap each open flask.
        var open = finger.InjectEveryOpenFlask(launch, laboratory, afterSwipe: () => Assert.True(PlayerData.Instance.tutorials.Value.swipeIngredientsShowed));
        Assert.Equal(["Cheetah", "Crocodile"], open.Select(f => f.IngredientData.AssetName));
        Assert.True(PlayerData.Instance.tutorials.Value.tapIngredientShowed);
        Assert.True(laboratory.Dummy!.Property.swimSpeed.value > 3f);

        var screen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
        // The screen can use either of two play buttons, so the tap goes to the centre of the one
        // in use.
        var play = screen.Uses3DButton ? screen.PlayButton3D! : screen.PlayButton!;
        finger.Step(90);
        finger.Tap(play.GetComponent<RectTransform>()!.Rect.Center);
        finger.RunUntil(() => GameFinger.Active<LaunchRunnerCommand>() is not null, 5f, "the race launch");

        // Read from the reference taken at the start, since the laboratory's command is no longer
        // found as active once the race has begun.
        Assert.Equal(2, launch.CurrentCountOfUpgrades);
        Assert.Contains(logSink.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_started\",\"level\":1", StringComparison.Ordinal));
        // A plain text match on the saved string, so it depends on the order and spacing of the
        // fields as well as on their values.
        Assert.Contains("""{"name":"Cheetah","isNew":false},{"name":"Crocodile","isNew":false}""", engine.Store.GetString("items", string.Empty), StringComparison.Ordinal);
        Assert.Contains("\"swipeIngredientsShowed\":true,\"tapIngredientShowed\":true", engine.Store.GetString("tutorials", string.Empty), StringComparison.Ordinal);
        // The race's command becomes active before it is initialized, so this needs a wait of its
        // own before its morphs are read.
        finger.RunUntil(() => GameFinger.Active<LaunchRunnerCommand>()!.IsInitialized, 10f, "the countdown");
        Assert.Null(GameFinger.Active<LaunchLaboratoryCommand>());
        Assert.Contains(GameFinger.Active<LaunchRunnerCommand>()!.playerMorphs, m => m.AssetName == "Crocodile Tail");

        // The win screen fills the bar to the level's new ingredient and offers an advert for it; no-thanks saves
        // the next level and returns to its laboratory.
        finger.RunUntil(() => GameFinger.Active<WinCommand>() is not null, 200f, "the finish");
        var noThanks = UIScreens.Instance.GetElement<WinRunnerScreen>()!.NoThanksButton!;
        // The button can be looked up before it is shown; a tap has to wait until it is active in
        // the hierarchy.
        finger.RunUntil(() => noThanks.GameObject.ActiveInHierarchy, 10f, "the win screen's no-thanks");
        finger.Tap(noThanks.GetComponent<RectTransform>()!.Rect.Center);
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 2f, "the next visit");
        Assert.Contains("\"m_Value\":2", engine.Store.GetString("level", string.Empty), StringComparison.Ordinal);
        Assert.Null(GameFinger.Active<LaunchRunnerCommand>());
        Assert.Equal("Frog", laboratory.IngredientsBox!.SpawnedIngredients[0].IngredientData.AssetName);
        // Checked last, so that an error logged at any stage of the run fails the test.
        Assert.Empty(logSink.Messages(LogLevel.Error));
    }
}
