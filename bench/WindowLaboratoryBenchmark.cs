using System.Diagnostics;
using System.Globalization;
using SerumSprint.Fixtures;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Raylib;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Bench;

/// <summary>
/// The laboratory viewer (<c>--view-laboratory</c>: the room, the dummy on the turntable, eight flasks, the syringe
/// denting the dummy) drawn in a real window on the 720×1280 virtual screen, uncapped, game time at the fixed step:
/// frame time p50 and p99, the longest frame, draws and triangles per frame, after <see cref="WarmUpFrames"/> frames.
/// The baseline holds the row of flasks and the turntable still (the liquids settle; the needle still cycles); the
/// measured run has the row gliding, so the liquids slosh, and the turntable turning between injections. Needs a display (Xvfb will do); a smoke run measures a second.
/// </summary>
internal static class WindowLaboratoryBenchmark
{
    private const int WarmUpFrames = 60;
    private const int FullFrames = 1200;
    private const int SmokeFrames = 60;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var baseline = Measure(length, "window-laboratory baseline: row and turntable still", moving: false, null);
        return [baseline, Measure(length, "window-laboratory: row gliding, dent cycling, turntable turning between injections", moving: true, baseline)];
    }

    private static BenchRow Measure(RunLength length, string name, bool moving, BenchRow? baseline)
    {
        var content = RepositoryContent.Folder();
        var morphs = MorphCatalogue.Load(content);
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var engine = new Engine(log)
        {
            Store = new MemoryKeyValueStore(),
            Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = content }),
            Random = new GameRandom(5),
        };
        var frames = length == RunLength.Full ? FullFrames : SmokeFrames;
        var breakdown = new LabFrameBreakdown();
        var clock = new Clock(moving, frames, breakdown);
        using (var host = new WindowHost(engine, new WindowHostOptions { Title = "Serum Sprint window-laboratory", FixedStep = 1f / 60f, Frames = WarmUpFrames + frames + 600 }))
        {
            LaboratoryViewerSceneBuilder.Register(engine.Scenes, morphs);
            engine.Scenes.LoadScene(LaboratoryViewerSceneBuilder.SceneName);
            engine.AddSystem(FramePhase.Input, breakdown.Start);
            engine.AddSystem(FramePhase.Draw, clock);
            host.Run();
        }
        if (clock.Times.Count == 0)
        {
            throw new InvalidOperationException($"{name}: no frame was measured.");
        }
        var sorted = clock.Times.Order().ToArray();
        var p50 = sorted[sorted.Length / 2];
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var row = string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: frame p50 {p50:0.0} ms, p99 {p99:0.0} ms, longest {sorted[^1]:0.0} ms; draws {clock.Draws.Average():0.0} (most {clock.Draws.Max()}), triangles {clock.Triangles.Average():N0}; {breakdown.Summary()}{Alternation(breakdown)}");
        var nanoseconds = clock.Times.Average() * 1e6;
        return new BenchRow(row, clock.Times.Count, nanoseconds, clock.BytesPerFrame, nanoseconds / baseline?.NanosecondsPerFrame);
    }

    private static string Alternation(LabFrameBreakdown breakdown)
    {
        var (off, on) = (breakdown.Alternating[0], breakdown.Alternating[1]);
        return off.Count == 0 || on.Count == 0 ? "" : string.Create(
            CultureInfo.InvariantCulture,
            $"; alternating, left out: p50 {off.Order().ElementAt(off.Count / 2):0.0} ms ({off.Count} frames), drawn: p50 {on.Order().ElementAt(on.Count / 2):0.0} ms ({on.Count} frames)");
    }

    /// <summary>Runs after the renderer in the Draw phase: the time since the previous frame's run, this frame's draws, and the end of the run.</summary>
    private sealed class Clock(bool moving, int frames, LabFrameBreakdown breakdown) : IFrameSystem
    {
        private long last;
        private int seen;
        private long allocatedAtStart;
        private long allocatedLast;
        private long allocatedByBreakdown;
        private readonly string ablate = System.Environment.GetEnvironmentVariable("LAB_ABLATE") ?? "";

        public List<double> Times { get; } = new(FullFrames);

        public List<int> Draws { get; } = new(FullFrames);

        public List<int> Triangles { get; } = new(FullFrames);

        public double BytesPerFrame => Times.Count <= 1 ? 0 : (double)(allocatedLast - allocatedAtStart - allocatedByBreakdown) / (Times.Count - 1);

        public void Run(Engine engine)
        {
            engine.Time.TargetFrameRate = 0;
            var now = Stopwatch.GetTimestamp();
            var milliseconds = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            seen++;
            if (seen == 2)
            {
                new GameObject("Frame Breakdown Marker").AddComponent<UpdateEndMarker>().Breakdown = breakdown;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            last += breakdown.MarkDrawEnd(engine, seen > WarmUpFrames);
            allocatedByBreakdown += seen > WarmUpFrames ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            if (seen == 2 && !moving)
            {
                foreach (var viewer in engine.Scenes.FindAll<LaboratoryViewer>())
                {
                    viewer.rowSwing = 0f;
                    viewer.tableSwing = 0f;
                }
            }
            if (seen <= WarmUpFrames)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                return;
            }
            Times.Add(milliseconds);
            if (ablate.Length > 0)
            {
                // Alternate every 30 frames so both halves see the same load on the machine; the first frame of each
                // stretch carries the switch and is left out.
                var off = seen / 30 % 2 == 0;
                if (seen % 30 != 0)
                {
                    breakdown.Alternating[off ? 0 : 1].Add(milliseconds);
                }
                LabFrameBreakdown.Ablate(engine, ablate, (seen + 1) / 30 % 2 == 0);
            }
            var stats = engine.Rendering.Stats;
            Draws.Add(stats.DrawCalls);
            Triangles.Add(stats.Triangles);
            allocatedLast = GC.GetAllocatedBytesForCurrentThread();
            if (Times.Count >= frames)
            {
                engine.Quit();
            }
        }
    }
}
