using System.Numerics;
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
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>
/// The game booted on the shipped content and played through pointer events only, from the laboratory through the race
/// and the win screen to the next level's laboratory, then started again on the same store.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private const float FrameSeconds = 1f / 60;
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly MemoryKeyValueStore store = new();
    private Engine engine;

    public WholeGameTests() => engine = Boot();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_level_played_to_the_win_with_the_unlock_advert_watched_and_OK_pressed_leaves_the_next_level_saved_across_a_restart()
    {
        RunUntil(() => Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory");
        var launch = Active<LaunchLaboratoryCommand>()!;
        var laboratory = Runtime.Instance.Laboratory;
        Step(30);
        Drag(Screen(laboratory.IngredientsBox!.Transform.Position) + new Vector2(120f, 0f), new Vector2(-24f, 0f), 10);
        Step(60);
        var open = laboratory.IngredientsBox.SpawnedIngredients.Where(f => f.ingredientType == Game.Morph.IngredientType.Open).ToList();
        for (var i = 0; i < open.Count; i++)
        {
            var flask = open[i];
            RunUntil(() => flask.GameObject.ActiveInHierarchy && OnScreen(flask), 1f, flask.IngredientData.AssetName + " in view");
            Tap(Screen(flask.ConnectWithInjectorPoint.Position - new Vector3(0f, 0.15f, 0f)));
            var counted = i + 1;
            RunUntil(() => launch.CurrentCountOfUpgrades == counted, 12f, $"morph {counted}");
        }
        var laboratoryScreen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
        var play = laboratoryScreen.Uses3DButton ? laboratoryScreen.PlayButton3D! : laboratoryScreen.PlayButton!;
        Step(90);
        Tap(Centre(play));

        // The finish: confetti at the gate, then the win screen with the bar filled to the level's new ingredient.
        RunUntil(() => Active<WinCommand>() is not null, 200f, "the finish");
        Step();
        Assert.Contains(engine.Scenes.FindAll<PoolFx>(), effect => effect.GameObject.Name.StartsWith(FinishEffects.Confetti, StringComparison.Ordinal));
        var screen = UIScreens.Instance.GetElement<WinRunnerScreen>()!;
        var boost = screen.BoostButton!;
        RunUntil(() => boost.GameObject.ActiveInHierarchy, 4f, "the unlock offer");
        Assert.Equal(TypeScreen.WIN_SCREEN, UIScreens.Instance.CurrentScreen);
        Assert.Equal("100%", screen.openProgressTMP!.Text);
        Assert.False(screen.OkButton!.GameObject.ActiveSelf);
        Assert.Contains("""{"name":"Frog","isNew":true}""", store.GetString("items", string.Empty), StringComparison.Ordinal);

        // The simulated advert plays to its reward; OK then shows, and only OK confirms.
        RunUntil(() => screen.AdsMediator is Game.Ads.AdsMediator { IsClickAvailable: true }, 2f, "an advert to load");
        Tap(Centre(boost));
        RunUntil(() => screen.OkButton.GameObject.ActiveInHierarchy, 12f, "OK after the advert");
        Assert.Equal(1, PlayerData.Instance.level.Value);
        Assert.Contains(logSink.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_completed\",\"level\":1", StringComparison.Ordinal));
        Tap(Centre(screen.OkButton));

        RunUntil(() => Active<LaunchLaboratoryCommand>() is not null, 2f, "the next visit");
        Assert.Null(Active<WinCommand>());
        Assert.Null(Active<LaunchRunnerCommand>());
        Assert.Contains("\"m_Value\":2", store.GetString("level", string.Empty), StringComparison.Ordinal);
        Assert.Empty(logSink.Messages(LogLevel.Error));

        engine.Dispose();
        engine = Boot();
        RunUntil(() => Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory after the restart");
        Assert.Equal(2, PlayerData.Instance.level.Value);
        Step(30);
        Assert.Equal("Frog", Runtime.Instance.Laboratory.IngredientsBox!.SpawnedIngredients[0].IngredientData.AssetName);
        Assert.Empty(logSink.Messages(LogLevel.Error));
    }

    private Engine Boot()
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        var booted = new Engine(log) { Random = new GameRandom(3), Store = store };
        booted.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        GameSceneBuilder.Boot(booted, Content.Value);
        return booted;
    }

    private static T? Active<T>() where T : class, ICommand
    {
        foreach (var command in CommandInvoker.Instance.ActiveCommands)
        {
            if (command is T found)
            {
                return found;
            }
        }
        return null;
    }

    private static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.Rect.Center;

    private Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private bool OnScreen(Ingredient flask)
    {
        var p = Screen(flask.Transform.Position);
        return p.X > 0f && p.X < engine.Screen.Width;
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(FrameSeconds);
        }
    }

    private void RunUntil(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < (int)(seconds / FrameSeconds); i++)
        {
            if (condition())
            {
                return;
            }
            engine.Frame(FrameSeconds);
        }
        Assert.Fail($"{what} not reached within {seconds} s");
    }

    private void Tap(Vector2 at)
    {
        engine.Pointer.Write(0, true, at);
        Step();
        engine.Pointer.Write(0, false, at);
        Step();
    }

    private void Drag(Vector2 from, Vector2 step, int frames)
    {
        engine.Pointer.Write(0, true, from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            engine.Pointer.Write(0, true, from + (step * i));
            Step();
        }
        engine.Pointer.Write(0, false, from + (step * frames));
        Step();
    }
}
