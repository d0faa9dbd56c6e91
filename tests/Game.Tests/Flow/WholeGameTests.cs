/*
 * Plays level 1 from the laboratory to the win screen, takes the advert's reward, confirms with OK
 * and then boots a second engine to see that level 2 was saved. `Boot` makes each engine on the
 * same store and log sink, so progress and messages carry over the restart while the rest starts
 * afresh. Control moves from one command to the next, and `RunUntil` waits for each with a time
 * limit, so a stalled game fails at a named point.
 */
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Pickups;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>
/// The game booted on the shipped content and played through pointer events only, from the laboratory through the race
/// and the win screen to the next level's laboratory, then started again on the same store.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly MemoryKeyValueStore store = new();
    /// <summary>
    /// Not read-only, because the restart replaces it; `Dispose` then frees whichever engine is
    /// current.
    /// </summary>
    private Engine engine;
    private readonly GameFinger finger;

    public WholeGameTests()
    {
        engine = Boot();
        // The finger gets a function instead of the engine itself, so after the restart its steps
        // and taps go to the new one.
        finger = new GameFinger(() => engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_level_played_to_the_win_with_the_unlock_advert_watched_and_OK_pressed_leaves_the_next_level_saved_across_a_restart()
    {
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory");
        var launch = GameFinger.Active<LaunchLaboratoryCommand>()!;
        var laboratory = Runtime.Instance.Laboratory;
        finger.Step(30);
        finger.InjectEveryOpenFlask(launch, laboratory);
        var laboratoryScreen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
        var play = laboratoryScreen.Uses3DButton ? laboratoryScreen.PlayButton3D! : laboratoryScreen.PlayButton!;
        finger.Step(90);
        finger.Tap(GameFinger.Centre(play));

        // The finish: confetti at the gate, then the win screen with the bar filled to the level's new ingredient.
        finger.RunUntil(() => GameFinger.Active<WinCommand>() is not null, 200f, "the finish");
        // One more step lets the finish take effect before the confetti is looked for.
        finger.Step();
        Assert.Contains(engine.Scenes.FindAll<PoolFx>(), effect => effect.GameObject.Name.StartsWith(FinishEffects.Confetti, StringComparison.Ordinal));
        var screen = UIScreens.Instance.GetElement<WinRunnerScreen>()!;
        var boost = screen.BoostButton!;
        finger.RunUntil(() => boost.GameObject.ActiveInHierarchy, 4f, "the unlock offer");
        Assert.Equal(TypeScreen.WIN_SCREEN, UIScreens.Instance.CurrentScreen);
        Assert.Equal("100%", screen.openProgressTMP!.Text);
        Assert.False(screen.OkButton!.GameObject.ActiveSelf);
        // The ingredient is stored as soon as the offer shows, before the advert is watched.
        Assert.Contains("""{"name":"Frog","isNew":true}""", store.GetString("items", string.Empty), StringComparison.Ordinal);

        // The simulated advert plays to its reward; OK then shows, and only OK confirms.
        finger.RunUntil(() => screen.AdsMediator is Game.Ads.AdsMediator { IsClickAvailable: true }, 2f, "an advert to load");
        finger.Tap(GameFinger.Centre(boost));
        finger.RunUntil(() => screen.OkButton.GameObject.ActiveInHierarchy, 12f, "OK after the advert");
        // Watching the advert does not advance the level; it stays at 1 until OK is tapped, though
        // the completed event is already logged.
        Assert.Equal(1, PlayerData.Instance.level.Value);
        Assert.Contains(logSink.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_completed\",\"level\":1", StringComparison.Ordinal));
        finger.Tap(GameFinger.Centre(screen.OkButton));

        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 2f, "the next visit");
        Assert.Null(GameFinger.Active<WinCommand>());
        Assert.Null(GameFinger.Active<LaunchRunnerCommand>());
        // Reads the stored text and not `PlayerData`, so it proves that the new level was written
        // and not just held in memory.
        Assert.Contains("\"m_Value\":2", store.GetString("level", string.Empty), StringComparison.Ordinal);
        Assert.Empty(logSink.Messages(LogLevel.Error));

        // The first engine is disposed before the second boots, so nothing but the store can bring
        // the progress over.
        engine.Dispose();
        engine = Boot();
        finger.RunUntil(() => GameFinger.Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory after the restart");
        Assert.Equal(2, PlayerData.Instance.level.Value);
        finger.Step(30);
        // The unlocked ingredient must come first in the new visit's row, which shows that the
        // stored item was read back and used.
        Assert.Equal("Frog", Runtime.Instance.Laboratory.IngredientsBox!.SpawnedIngredients[0].IngredientData.AssetName);
        Assert.Empty(logSink.Messages(LogLevel.Error));
    }

    private Engine Boot()
    {
        // Each boot has its own log but adds the shared sink, so the last check for errors covers
        // both runs.
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        var booted = new Engine(log) { Random = new GameRandom(3), Store = store };
        booted.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        GameSceneBuilder.Boot(booted, Content.Value);
        return booted;
    }
}
