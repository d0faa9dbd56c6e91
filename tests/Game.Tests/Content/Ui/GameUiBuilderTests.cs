/*
 * Builds the game's canvas on a headless engine and checks what GameUiBuilder put on it: the
 * hidden screens, their texts and pictures, touches passing through, the countdown's copies,
 * allocation per frame and the pixels of a rounded shape. xUnit makes a new instance per test, so
 * the constructor gives each test its own engine, in-memory store, log sink and temporary content
 * folder, and Dispose takes them down. Canvas tests build through BuildAndSettle or a registered
 * scene, show a screen, run frames and then read the components.
 */
using System.Numerics;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Content.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another. The name is shared with the helper
/// that the allocation test below settles with.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class GameUiBuilderTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new() { Store = new MemoryKeyValueStore() };
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// A fresh folder per test instance, so tests running side by side don't write over each
    /// other's string table.
    /// </summary>
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("serum-ui-");

    public GameUiBuilderTests()
    {
        engine.Log.AddSink(log);
        // The table is on disk before the SDK is handed its folder. The French word under en.json
        // shows that a label got its text from this table and not from an English default, and {0}
        // is where the level number goes.
        var strings = content.CreateSubdirectory(SimulatedPublisherSdk.StringsFolderName);
        File.WriteAllText(Path.Combine(strings.FullName, "en.json"), """{ "loading": "Chargement…", "level": "LEVEL {0}" }""");
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, ContentFolder = content.FullName });
    }

    public void Dispose()
    {
        // The engine goes first, so the folder is deleted only after its user has been disposed.
        engine.Dispose();
        content.Delete(recursive: true);
    }

    [Fact]
    public void Built_in_a_scene_the_manager_finds_both_screens_and_starts_with_them_hidden()
    {
        GameUi? built = null;
        // The factory runs as part of loading the scene, so built stays null until then; the
        // checks below read it only after the load and a frame.
        engine.Scenes.Register("Ui", _ => built = GameUiBuilder.Build());
        engine.Scenes.LoadScene("Ui");
        engine.Frame(Step);

        var screens = UIScreens.Instance;
        Assert.Same(built!.Screens, screens);
        Assert.Same(built.RaceScreen, screens.GetElement<GameRunnerScreen>());
        Assert.Same(built.LoadingScreen, screens.GetElement<LoadingScreen>());
        Assert.False(built.RaceScreen.GameObject.ActiveSelf);
        Assert.False(built.LoadingScreen.GameObject.ActiveSelf);
        Assert.Empty(screens.ShownElements);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_loading_screen_shows_the_localized_loading_text_over_an_opaque_backdrop()
    {
        var ui = BuildAndSettle();

        ui.LoadingScreen.Show(true);

        var labels = ui.LoadingScreen.GetComponentsInChildren<TextLabel>();
        Assert.Contains(labels, label => label.Text == "Chargement…");
        // The first image found is taken for the backdrop, so it has to come ahead of the screen's
        // other images in the hierarchy.
        var backdrop = ui.LoadingScreen.GetComponentInChildren<Image>()!;
        Assert.Equal(1f, backdrop.Color.A);
        Assert.Equal(new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height), backdrop.Rect);
    }

    [Fact]
    public void The_race_screen_comes_with_an_empty_clear_countdown_an_empty_bar_and_the_level()
    {
        var ui = BuildAndSettle();

        ui.Screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);

        var race = ui.RaceScreen;
        Assert.True(race.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, race.CounterTMP!.Text);
        Assert.Equal(0f, race.CounterTMP.Alpha);
        Assert.Equal(FillMethod.Horizontal, race.ProgressImage!.FillMethod);
        Assert.Equal(0f, race.ProgressImage.FillAmount);
        // Nothing is saved in the fresh store, so the level is 1 and "LEVEL {0}" becomes "LEVEL
        // 1".
        Assert.Equal("LEVEL 1", race.LevelTMP!.Text);
        Assert.True(race.CounterTMP.FontSize >= 120, "the countdown is the screen's biggest text");
    }

    [Fact]
    public void A_touch_on_the_race_screen_reaches_the_input_handler_unless_touch_input_is_off()
    {
        var ui = BuildAndSettle();
        ui.Screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
        var holds = 0;
        InputHandler.OnStartHold += _ => holds++;
        // Over the top panel and over the countdown: the screen's pictures let the finger through.
        var points = new[] { new Vector2(360, 1180), new Vector2(360, 820), new Vector2(40, 40) };

        foreach (var point in points)
        {
            Tap(point);
        }
        // One hold per tap: a picture that caught the finger would leave the count short.
        Assert.Equal(points.Length, holds);

        ui.Screens.IsInteractable = false;
        // The same point counted a moment ago, so only the switch can explain that the count stays
        // put.
        Tap(points[0]);

        Assert.Equal(points.Length, holds);
    }

    [Fact]
    public void The_countdown_copies_follow_its_text_and_fade_with_it()
    {
        var ui = BuildAndSettle();
        ui.Screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
        var counter = ui.RaceScreen.CounterTMP!;
        var copies = ui.RaceScreen.GetComponentsInChildren<LabelShadow>();
        Assert.NotEmpty(copies);

        counter.Text = "2";
        counter.Alpha = 1f;
        // The copies take over text and alpha during a frame, so they are compared only after one
        // has run.
        engine.Frame(Step);

        Assert.All(copies, copy => Assert.Equal("2", copy.GetComponent<TextLabel>()!.Text));
        // With the countdown at alpha 1 each copy shows exactly its own opacity; at alpha 0 below,
        // every copy is clear whatever its opacity.
        Assert.All(copies, copy => Assert.Equal(copy.opacity, copy.GetComponent<TextLabel>()!.Alpha, 4));
        // The countdown is the last child of its parent, so no sibling comes after it.
        Assert.Equal(counter.Transform.Parent!.ChildCount - 1, counter.Transform.GetSiblingIndex());

        counter.Alpha = 0f;
        engine.Frame(Step);

        Assert.All(copies, copy => Assert.Equal(0f, copy.GetComponent<TextLabel>()!.Alpha));
    }

    [Fact]
    public void Frames_of_the_shown_race_screen_allocate_nothing()
    {
        var ui = BuildAndSettle();
        ui.Screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
        ui.RaceScreen.CounterTMP!.Text = "GO!";
        ui.RaceScreen.CounterTMP.Alpha = 1f;
        // The same list serves both loops, so it reaches its size during the warm-up and its
        // growth is not measured.
        var items = new List<UiDrawItem>();
        // The warm-up runs every call the measured frames make, so no first call (and its compilation) is measured.
        for (var i = 0; i < 30; i++)
        {
            ui.RaceScreen.UpdateLevelProgress(GameRunnerScreen.LevelProgress(330 - i, 300f));
            engine.Frame(Step);
            engine.UI.BuildDrawList(items);
        }

        SerumSprint.Tests.AllocationMeasuring.Settle();

        // This counter covers the current thread only; work handed to another thread would not
        // show in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // The argument falls from 300 to 1, a new value each frame, so the measured frames
            // include moving the bar and not just redrawing an unchanged one.
            ui.RaceScreen.UpdateLevelProgress(GameRunnerScreen.LevelProgress(300 - i, 300f));
            engine.Frame(Step);
            engine.UI.BuildDrawList(items);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the bar really was in the draw list, since frames that drew nothing would
        // pass the allocation check too.
        Assert.Contains(items, item => item.Graphic == ui.RaceScreen.ProgressImage);
    }

    [Fact]
    public void Rounded_shapes_are_opaque_inside_clear_beyond_the_corner_and_soft_at_the_edge()
    {
        // With a radius of half the height the ends are half circles. Pixel (0, 0) lies about 27.6
        // from the arc's centre at (20, 20), well outside the radius of 20, while (50, 0) sits on
        // the straight edge and is partly covered; two rows further in the shape is solid.
        var shape = UiShapes.RoundedRect(100, 40, 20f);

        Assert.Equal(1f, shape.GetPixel(50, 20).A);
        Assert.Equal(0f, shape.GetPixel(0, 0).A);
        Assert.Equal(0f, shape.GetPixel(99, 39).A);
        Assert.InRange(shape.GetPixel(50, 0).A, 0.2f, 0.9f);
        Assert.Equal(1f, shape.GetPixel(50, 2).A);
    }

    /// <summary>
    /// Builds the canvas without loading a scene and runs one frame before the caller touches a
    /// screen.
    /// </summary>
    private GameUi BuildAndSettle()
    {
        var ui = GameUiBuilder.Build();
        engine.Frame(Step);
        return ui;
    }

    /// <summary>
    /// Press and release get a frame each, so the engine sees both states, and the pointer is up
    /// again when the next tap starts.
    /// </summary>
    private void Tap(Vector2 at)
    {
        engine.Pointer.Write(0, true, at);
        engine.Frame(Step);
        engine.Pointer.Write(0, false, at);
        engine.Frame(Step);
    }
}
