/*
 * Plays one scripted laboratory visit in a window and turns the measured frames into three
 * benchmark rows. Run prepares the engine, loads the main scene and adds Clock to the Draw phase;
 * from then on Clock both measures and acts. Its stage number selects the Stretch being filled and
 * the input to give, and only moves forward. Run reads the stretches once the host has returned
 * and Done is set, and Row reduces each one to percentiles, averages and a ratio to the idle
 * stretch.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Raylib;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Bench;

/// <summary>
/// The game's first laboratory visit drawn in a real window (the 720×1280 virtual screen, uncapped, game time at the
/// fixed step), in three stretches: the laboratory idle, the carousel swiped back and forth under a finger, and a flask
/// drawn, flown and injected with its dent and the dummy's morph. Per stretch: frame time p50 and p99 (a whole frame,
/// presenting included), draws and triangles per frame. The idle stretch is the baseline. Needs a display (Xvfb
/// will do); a smoke run measures a few frames of each.
/// </summary>
internal static class WindowVisitBenchmark
{
    /// <summary>
    /// Frames spent in the laboratory before timing begins: 240 at the fixed step of 1/60 s is 4 s
    /// of game time.
    /// </summary>
    private const int SettleFrames = 240;
    private const int SwipeFrameStep = 6;
    private const int FingerId = 1;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var frames = length == RunLength.Full ? 600 : 20;
        // The fixed seed and the in-memory store keep one run comparable with the next: no saved
        // progress carries over.
        using var engine = new Engine { Random = new GameRandom(11), Store = new MemoryKeyValueStore() };
        var content = Fixtures.RepositoryContent.Folder();
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = engine.Log, StartInitialized = true, ContentFolder = content });
        GameSceneBuilder.Register(engine.Scenes, GameContent.Load(content));
        var clock = new Clock(frames);
        // The frame budget has to outlast the script. In a full run settling takes 240 frames and
        // the stretches at most about 3,660, out of 4,640, which leaves some 740 for reaching the
        // laboratory.
        using (var host = new WindowHost(engine, new WindowHostOptions { Title = "Serum Sprint window-visit", FixedStep = 1f / 60f, Frames = SettleFrames + (4 * frames) + 2_000 }))
        {
            engine.Scenes.LoadScene(GameScenes.MainScene);
            engine.AddSystem(FramePhase.Draw, clock);
            host.Run();
        }
        if (!clock.Done)
        {
            throw new InvalidOperationException("window-visit: the visit never reached its injection.");
        }
        var idle = Row("window-visit baseline: idle", clock.Stretches[0], null);
        return [idle, Row("window-visit: carousel swiped", clock.Stretches[1], idle), Row("window-visit: flask drawn and injected, dent, morph", clock.Stretches[2], idle)];
    }

    private static BenchRow Row(string name, Stretch stretch, BenchRow? baseline)
    {
        var sorted = stretch.Times.Order().ToArray();
        // For 600 sorted times p50 is index 300 and p99 index 594; for 20 they are 10 and 19. The
        // stretch must not be empty, or the indexing and the averages throw.
        var p50 = sorted[sorted.Length / 2];
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var text = string.Create(CultureInfo.InvariantCulture, $"{name}: frame p50 {p50:0.0} ms, p99 {p99:0.0} ms ({1000 / p50:0} fps at p50); draws {stretch.Draws.Average():0.0} (most {stretch.Draws.Max()}), triangles {stretch.Triangles.Average():N0}");
        var nanoseconds = stretch.Times.Average() * 1e6;
        // The ratio compares mean frame times, not the printed p50: a 4 ms mean against an idle 2
        // ms gives 2. Without a baseline it is null.
        return new BenchRow(text, stretch.Times.Count, nanoseconds, 0, nanoseconds / baseline?.NanosecondsPerFrame);
    }

    private sealed class Stretch
    {
        public List<double> Times { get; } = [];

        public List<int> Draws { get; } = [];

        public List<int> Triangles { get; } = [];
    }

    /// <summary>Runs after the renderer: times each whole frame, drives the stretches and ends the run after the third.</summary>
    private sealed class Clock(int frames) : IFrameSystem
    {
        private long last;
        private int settled;
        private int stage;
        private Vector2 finger;
        private Ingredient? flask;

        public Stretch[] Stretches { get; } = [new(), new(), new()];

        public bool Done { get; private set; }

        public void Run(Engine engine)
        {
            engine.Time.TargetFrameRate = 0;
            var now = Stopwatch.GetTimestamp();
            // Measured between the same point of two successive frames, so it spans a whole frame;
            // the first call has no predecessor and yields 0.
            var milliseconds = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            // The order of the tests matters: settled grows only on frames inside the laboratory,
            // so loading does not use up the settling time.
            if (Done || !InLaboratory() || ++settled < SettleFrames)
            {
                return;
            }
            var laboratory = Runtime.Instance.Laboratory;
            var stretch = Stretches[stage];
            if (stretch.Times.Count > 0 || stage == 0)
            {
                stretch.Times.Add(milliseconds);
                stretch.Draws.Add(engine.Rendering.Stats.DrawCalls);
                stretch.Triangles.Add(engine.Rendering.Stats.Triangles);
            }
            switch (stage)
            {
                case 0 when stretch.Times.Count >= frames:
                    var box = Camera.Main!.WorldToScreenPoint(laboratory.IngredientsBox!.Transform.Position);
                    finger = new Vector2(box.X + 150f, box.Y);
                    engine.Pointer.Write(FingerId, true, finger);
                    stage = 1;
                    // Seeds the next stretch with one time, because the check above records
                    // nothing in a later stretch that is still empty. Times therefore holds one
                    // entry more than Draws and Triangles there.
                    Stretches[1].Times.Add(milliseconds);
                    break;
                case 1:
                    // The direction flips every 40 recorded times, so a full leg covers 240
                    // pixels: left below 40, right from 40 to 79, then left again.
                    finger.X += stretch.Times.Count / 40 % 2 == 0 ? -SwipeFrameStep : SwipeFrameStep;
                    engine.Pointer.Write(FingerId, stretch.Times.Count < frames, finger);
                    // The finger lifts once the count reaches frames, and the 60 frames after that
                    // are still measured before the flask is picked.
                    if (stretch.Times.Count >= frames + 60)
                    {
                        flask = laboratory.IngredientsBox!.SpawnedIngredients[0];
                        flask.Pick();
                        stage = 2;
                        Stretches[2].Times.Add(milliseconds);
                    }
                    break;
                // Reads as (used and more than 60 times) or the cap of 4 × frames, so a stretch
                // lasts past 60 times even after an early injection and stops at 2,400 in a full
                // run, 80 in a smoke run.
                case 2 when laboratory.Injector!.IsUsed && stretch.Times.Count > 60 || stretch.Times.Count >= 4 * frames:
                    Done = true;
                    engine.Quit();
                    break;
            }
        }

        private static bool InLaboratory()
        {
            foreach (var command in CommandInvoker.Instance.ActiveCommands)
            {
                if (command is LaunchLaboratoryCommand)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
