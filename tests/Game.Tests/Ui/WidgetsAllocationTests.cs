/*
 * Plays the main scene from the shipped content until a ground icon is lit, then counts the bytes
 * that 150 further frames allocate. The order matters: load and warm up, finish the upgrade and
 * its morphs, run 60 quiet frames, settle, and only then measure. Frames does the same work in the
 * warm-up and in the measured part, so one-time growth is over before counting starts.
 */
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

/// <summary>Frames of the game's laboratory with its ground row lit, plus an outlined picture and a gradient, allocate nothing once settled.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class WidgetsAllocationTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine engine;

    public WidgetsAllocationTests()
    {
        engine = new Engine { Random = new GameRandom(5), Store = new MemoryKeyValueStore() };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        GameSceneBuilder.Register(engine.Scenes, GameContent.Load(ShippedLevels.ContentFolder));
        engine.Scenes.LoadScene(GameScenes.MainScene);
        // Gives the loaded scene three seconds (180 frames at 1/60 s) before the test looks for
        // objects in it.
        for (var i = 0; i < 180; i++)
        {
            engine.Frame(Step);
        }
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Frames_of_the_lit_ground_row_an_outlined_picture_and_a_gradient_allocate_nothing()
    {
        var launch = engine.Scenes.FindFirst<LaunchLaboratoryCommand>()!;
        // First throws if no spawned ingredient affects Road, so the test depends on the content
        // and the fixed random source giving one.
        var flask = Runtime.Instance.Laboratory.IngredientsBox!.SpawnedIngredients.First(f => f.IngredientData.affectedSegment == Game.Track.RoadSegmentType.Road);
        flask.GiveLiquid();
        launch.OnBodyHitted(flask);
        var canvas = UIScreens.Instance.GameObject;
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(canvas.Transform, false);
        picture.AddComponent<RectTransform>();
        picture.AddComponent<Image>().Texture = new Texture(4, 4, "icon");
        picture.AddComponent<IngredientProgressImage>();
        var backdrop = new GameObject("Gradient");
        backdrop.Transform.SetParent(canvas.Transform, false);
        backdrop.AddComponent<RectTransform>().Stretch();
        var gradient = backdrop.AddComponent<GradientImage>();
        var items = new List<UiDrawItem>();
        // The morph's end (about 2 s: the old legs shrink, the new ones grow) logs its count once; steady frames follow.
        for (var i = 0; i < 600 && (launch.CurrentCountOfUpgrades == 0 || Runtime.Instance.GetSystem<Game.Morph.MorphSystem>()!.RunningMorphCount > 0); i++)
        {
            Frames(items, gradient, 1);
        }
        Frames(items, gradient, 60);
        // Checks that an icon really is complete; otherwise the measurement would cover a row that
        // was never lit.
        Assert.Contains(launch.RoadWidgetElements, icon => icon.IsComplete && icon.CountingSprite is not null);
        SerumSprint.Tests.AllocationMeasuring.Settle();

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(items, gradient, 150);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An empty draw list would also allocate nothing, so the row and the gradient must both be
        // found in the last one.
        Assert.Contains(items, item => item.Graphic.GetComponentInParent<ElementOnRoadWidget>() is not null);
        Assert.Contains(items, item => item.Graphic == gradient);
    }

    /// <summary>
    /// The caller's list is handed in again for each frame, so no new list is counted.
    /// </summary>
    private void Frames(List<UiDrawItem> items, GradientImage gradient, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
            engine.UI.BuildDrawList(items);
            // The painter asks for the triangles at every paint.
            gradient.Mesh(gradient.Rect);
        }
    }
}
