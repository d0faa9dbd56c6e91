/*
 * Runs the main scene from the shipped content and checks that idle frames and carousel-dragging
 * frames allocate zero bytes on the current thread. The test framework constructs the class anew
 * for each test, so both start from a freshly loaded scene that has already run 180 frames. The
 * tests reach the laboratory through the global runtime instance, settle the memory, then read the
 * byte counter around the frames they measure.
 */
using System.Numerics;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>Frames of the game's laboratory visit, on the shipped content, allocate nothing once settled.</summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class LaboratoryVisitSteadyStateTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine engine;

    public LaboratoryVisitSteadyStateTests()
    {
        // A fixed seed and an in-memory store keep runs repeatable and independent of saved
        // progress.
        engine = new Engine { Random = new GameRandom(5), Store = new MemoryKeyValueStore() };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, ContentFolder = ShippedLevels.ContentFolder });
        GameSceneBuilder.Register(engine.Scenes, GameContent.Load(ShippedLevels.ContentFolder));
        engine.Scenes.LoadScene(GameScenes.MainScene);
        // Three seconds of game time (180 / 60) pass before measuring, so loading and opening work
        // stays out of the count.
        Frames(180);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void An_idle_laboratory_frame_allocates_nothing()
    {
        // Guards against measuring a scene in which no visit is running.
        Assert.NotNull(Runtime.Instance.Laboratory.Dummy);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_frame_of_the_carousel_scrolling_under_a_finger_allocates_nothing()
    {
        var box = Runtime.Instance.Laboratory.IngredientsBox!;
        var p = Camera.Main!.WorldToScreenPoint(box.Transform.Position);
        var at = new Vector2(p.X + 200f, p.Y);
        engine.Pointer.Write(0, true, at);
        // The press gets a frame of its own before the finger moves, so the drag starts from a
        // known point.
        Frames(1);
        // Back and forth under the finger: the row scrolls, wraps and rescales every frame.
        void Swipe(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Frames 0–39 move 320 pixels left and 40–79 move back, so 80 frames end where
                // they began and the next call continues without a jump.
                at.X += (i / 40 % 2 == 0) ? -8f : 8f;
                engine.Pointer.Write(0, true, at);
                engine.Frame(Step);
            }
        }
        Swipe(80);
        Assert.True(IngredientPicker.swiping);

        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swipe(160);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still swiping at the end, so the zero was not measured on a carousel that had let go.
        Assert.True(IngredientPicker.swiping);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }
}
