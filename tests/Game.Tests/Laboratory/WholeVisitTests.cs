using System.Numerics;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The game booted on the shipped content and played through pointer events only, as a new player would.</summary>
public sealed class WholeVisitTests : IDisposable
{
    private const float FrameSeconds = 1f / 60;
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(ShippedLevels.ContentFolder));
    private readonly MemoryLogSink logSink = new();
    private readonly Engine engine;

    public WholeVisitTests()
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        engine = new Engine(log) { Random = new GameRandom(3), Store = new MemoryKeyValueStore() };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_first_visit_swiped_two_flasks_tapped_and_Play_pressed_races_and_returns_to_the_next_level_s_laboratory()
    {
        GameSceneBuilder.Boot(engine, Content.Value);
        RunUntil(() => Active<LaunchLaboratoryCommand>() is not null, 5f, "the laboratory");
        var launch = Active<LaunchLaboratoryCommand>()!;
        var laboratory = Runtime.Instance.Laboratory;
        Step(30);

        // Swipe the row to the left along the box, then let it snap.
        var box = Screen(laboratory.IngredientsBox!.Transform.Position);
        Drag(box + new Vector2(120f, 0f), new Vector2(-24f, 0f), 10);
        Step(60);
        Assert.True(PlayerData.Instance.tutorials.Value.swipeIngredientsShowed);

        var open = laboratory.IngredientsBox.SpawnedIngredients.Where(f => f.ingredientType == Game.Morph.IngredientType.Open).ToList();
        Assert.Equal(["Cheetah", "Crocodile"], open.Select(f => f.IngredientData.AssetName));
        for (var i = 0; i < open.Count; i++)
        {
            var flask = open[i];
            RunUntil(() => flask.GameObject.ActiveInHierarchy && OnScreen(flask), 1f, flask.IngredientData.AssetName + " in view");
            Tap(Screen(flask.ConnectWithInjectorPoint.Position - new Vector3(0f, 0.15f, 0f)));
            var counted = i + 1;
            RunUntil(() => launch.CurrentCountOfUpgrades == counted, 12f, $"morph {counted}");
        }
        Assert.True(PlayerData.Instance.tutorials.Value.tapIngredientShowed);
        Assert.True(laboratory.Dummy!.Property.swimSpeed.value > 3f);

        var screen = UIScreens.Instance.GetElement<LaboratoryScreen>()!;
        var play = screen.Uses3DButton ? screen.PlayButton3D! : screen.PlayButton!;
        Step(90);
        Tap(play.GetComponent<RectTransform>()!.Rect.Center);
        RunUntil(() => Active<LaunchRunnerCommand>() is not null, 5f, "the race launch");

        Assert.Equal(2, launch.CurrentCountOfUpgrades);
        Assert.Contains(logSink.Messages(LogLevel.Info), line => line.Contains("\"event\":\"level_started\",\"level\":1", StringComparison.Ordinal));
        Assert.Contains("""{"name":"Cheetah","isNew":false},{"name":"Crocodile","isNew":false}""", engine.Store.GetString("items", string.Empty), StringComparison.Ordinal);
        Assert.Contains("\"swipeIngredientsShowed\":true,\"tapIngredientShowed\":true", engine.Store.GetString("tutorials", string.Empty), StringComparison.Ordinal);
        RunUntil(() => Active<LaunchRunnerCommand>()!.IsInitialized, 10f, "the countdown");
        Assert.Null(Active<LaunchLaboratoryCommand>());
        Assert.Contains(Active<LaunchRunnerCommand>()!.playerMorphs, m => m.AssetName == "Crocodile Tail");

        // The win screen fills the bar to the level's new ingredient and offers an advert for it; no-thanks saves
        // the next level and returns to its laboratory.
        RunUntil(() => Active<WinCommand>() is not null, 200f, "the finish");
        var noThanks = UIScreens.Instance.GetElement<WinRunnerScreen>()!.NoThanksButton!;
        RunUntil(() => noThanks.GameObject.ActiveInHierarchy, 10f, "the win screen's no-thanks");
        Tap(noThanks.GetComponent<RectTransform>()!.Rect.Center);
        RunUntil(() => Active<LaunchLaboratoryCommand>() is not null, 2f, "the next visit");
        Assert.Contains("\"m_Value\":2", engine.Store.GetString("level", string.Empty), StringComparison.Ordinal);
        Assert.Null(Active<LaunchRunnerCommand>());
        Assert.Equal("Frog", laboratory.IngredientsBox.SpawnedIngredients[0].IngredientData.AssetName);
        Assert.Empty(logSink.Messages(LogLevel.Error));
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
