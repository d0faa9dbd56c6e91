using System.Diagnostics;
using System.Globalization;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Raylib;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Bench;

/// <summary>
/// The race of <see cref="RaceBenchmark"/> with 5 bots drawn in a real window (the 720×1280 virtual screen, uncapped,
/// game time at the fixed step), from the scene's load to the player's finish: frame time p50 and p99 after "GO!",
/// the longest frame after "GO!" and before it (loading and countdown), draws and triangles per frame, and the draws
/// sorted by what they show (<see cref="DrawCategories"/>). The baseline
/// is the same race with every racer held at full detail, so the ratio shows what the coarse levels save. The game's
/// race is also set against <see cref="DirectDrawLoop"/> in the same window: one frame in every
/// <see cref="CaptureEvery"/> after "GO!" has its raylib calls recorded (that frame is left out of the race's times),
/// and a plain raylib loop makes the same calls again right there, <see cref="DirectRepeats"/> times, so it meets the
/// same load as the race around it; its mean frame time is the "direct" figure: the ratio is what
/// our layer costs above the GPU work itself (the game's update included). In the run that cycles the look settings
/// each setting gets its own recorded frames and ratio. Needs a display (Xvfb will do); a smoke run stops a second after "GO!".
/// </summary>
internal static class WindowRaceBenchmark
{
    private const int Bots = 5;
    private const int SmokeFramesAfterGo = 60;
    private const int FrameCap = 36_000;
    private const int CaptureEvery = 120;
    private const int DirectRepeats = 10;

    /// <summary>Frames each look setting holds before the next takes over, in the run that cycles them.</summary>
    private const int SettingFrames = 30;

    /// <summary>The edge smoothing and shadow settings the coarse run cycles through, so each is timed under the same load.</summary>
    private static readonly (string Name, AntiAliasing Edges, bool Shadows, bool SmoothInWindow, bool SkyBehind)[] Settings =
    [
        ("no smoothing, shadows", AntiAliasing.None, true, true, true),
        ("FXAA, shadows", AntiAliasing.Fxaa, true, true, true),
        ("FXAA into the target and copied, shadows", AntiAliasing.Fxaa, true, false, true),
        ("FXAA, sky painted first over the whole picture", AntiAliasing.Fxaa, true, true, false),
        ("MSAA 4x, shadows", AntiAliasing.Msaa4, true, true, true),
        ("no smoothing, no shadows", AntiAliasing.None, false, true, true),
    ];

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var baseline = Measure(length, "window-race baseline: every racer at full detail", coarse: false, null);
        return [baseline, Measure(length, "window-race: bots and far racers coarse", coarse: true, baseline), Measure(length, "window-race: bots coarse, look settings cycled every 30 frames", coarse: true, baseline, cycle: true)];
    }

    private static BenchRow Measure(RunLength length, string name, bool coarse, BenchRow? baseline, bool cycle = false)
    {
        using var race = new RaceRun(Bots);
        var direct = new DirectDrawLoop();
        var clock = new Clock(race, coarse, length == RunLength.Full ? FrameCap : SmokeFramesAfterGo, direct) { Cycle = cycle };
        List<(int Tag, double Milliseconds)> directTimes;
        int recordedFrames;
        clock.DirectRepeats = length == RunLength.Full ? DirectRepeats : 3;
        using (var host = new WindowHost(race.Engine, new WindowHostOptions { Title = "Serum Sprint window-race", FixedStep = 1f / 60f, Frames = FrameCap + 3_000 }))
        {
            race.Start();
            race.Engine.AddSystem(FramePhase.Draw, clock);
            host.Run();
            VirtualScreenRenderer.SmoothInWindow = true;
            SceneRenderer.SkyBehindOpaque = true;
            directTimes = direct.Times;
            recordedFrames = direct.Captured;
            // Its meshes go while the window's context is still there.
            direct.Dispose();
        }
        if (clock.AfterGo.Count == 0)
        {
            throw new InvalidOperationException($"{name}: the race was never released.");
        }
        var sorted = clock.AfterGo.Order().ToArray();
        var p50 = sorted[sorted.Length / 2];
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        if (directTimes.Count == 0)
        {
            throw new InvalidOperationException($"{name}: no frame was recorded for the direct loop.");
        }
        var directSorted = directTimes.Select(t => t.Milliseconds).Order().ToArray();
        var directMean = directSorted.Average();
        var row = string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: frame p50 {p50:0.0} ms, p99 {p99:0.0} ms, longest after GO! {sorted[^1]:0.0} ms, before {clock.LongestBeforeGo:0.0} ms; direct loop ({recordedFrames} frames recorded) p50 {directSorted[directSorted.Length / 2]:0.0} ms, mean {directMean:0.0} ms (race mean {clock.AfterGo.Average():0.0} ms, {clock.AfterGo.Average() / directMean:0.00}x); draws {clock.Draws.Average():0.0} (most {clock.Draws.Max()}), triangles {clock.Triangles.Average():N0} (most {clock.Triangles.Max():N0}); {clock.Categories.Summary()}; {clock.SettingsSummary(directTimes)}; {(race.PlayerFinished ? "to the finish" : "cut short")}");
        var nanoseconds = clock.AfterGo.Average() * 1e6;
        return new BenchRow(row, clock.AfterGo.Count, nanoseconds, clock.BytesPerFrameAfterGo, nanoseconds / baseline?.NanosecondsPerFrame);
    }

    /// <summary>
    /// Runs after the renderer in the Draw phase: the time since the previous frame's run (a whole frame, presenting
    /// included), this frame's draw statistics, and the end of the run; it lifts the race scene's 60 fps cap.
    /// </summary>
    private sealed class Clock(RaceRun race, bool coarse, int framesAfterGo, DirectDrawLoop direct) : IFrameSystem
    {
        private long last;
        private long allocatedAtGo;
        private long allocatedLast;
        private bool detailSet;
        private long captureBytes;
        private bool recorded;

        public List<double> AfterGo { get; } = new(FrameCap);

        public DrawCategories Categories { get; } = new();

        /// <summary>How often the direct loop makes each recorded frame's calls again.</summary>
        public int DirectRepeats { get; set; } = 1;

        public List<int> Draws { get; } = new(FrameCap);

        public List<int> Triangles { get; } = new(FrameCap);

        public double LongestBeforeGo { get; private set; }

        /// <summary>Cycle the look settings (<see cref="Settings"/>) every <see cref="SettingFrames"/> frames after "GO!".</summary>
        public bool Cycle { get; init; }

        private readonly List<double>[] bySetting = [.. Settings.Select(_ => new List<double>())];
        private int setting = -1;

        /// <summary>The p50 and p99 of each look setting's frames (a frame counts for the setting it was drawn with) and its
        /// mean against the direct loop's frames recorded with it, or the one setting used.</summary>
        public string SettingsSummary(List<(int Tag, double Milliseconds)> direct)
        {
            if (!Cycle)
            {
                return "look: FXAA, shadows";
            }
            return "look p50/p99 by setting: " + string.Join(", ", Settings.Select((item, i) =>
            {
                var times = bySetting[i].Order().ToArray();
                var replayed = direct.Where(t => t.Tag == i).Select(t => t.Milliseconds).ToArray();
                var ratio = replayed.Length == 0 || times.Length == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", direct mean {replayed.Average():0.0} ms, {times.Average() / replayed.Average():0.00}x");
                return times.Length == 0 ? $"{item.Name} -" : string.Create(CultureInfo.InvariantCulture, $"{item.Name} {times[times.Length / 2]:0.0}/{times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))]:0.0} ms ({times.Length} frames{ratio})");
            }));
        }

        public double BytesPerFrameAfterGo => AfterGo.Count <= 1 ? 0 : (double)(allocatedLast - allocatedAtGo - captureBytes) / (AfterGo.Count - 1);

        public void Run(Engine engine)
        {
            engine.Time.TargetFrameRate = 0;
            var now = Stopwatch.GetTimestamp();
            var milliseconds = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            if (!race.Released)
            {
                LongestBeforeGo = Math.Max(LongestBeforeGo, milliseconds);
                return;
            }
            if (!detailSet)
            {
                detailSet = true;
                // The baseline holds every racer at full detail; otherwise the game's own levels hold.
                foreach (var group in coarse ? [] : engine.Scenes.FindAll<LodGroup>())
                {
                    group.MinimumLevel = 0;
                    group.Distances = [];
                }
                allocatedAtGo = GC.GetAllocatedBytesForCurrentThread();
                allocatedLast = allocatedAtGo;
            }
            if (direct.Capturing)
            {
                // The frame just drawn was recorded: its time and memory (the copies of its meshes) stay out of the race's figures.
                direct.EndCapture();
                direct.ReplayLast(DirectRepeats);
                recorded = true;
                captureBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedLast;
                allocatedLast = GC.GetAllocatedBytesForCurrentThread();
                last = Stopwatch.GetTimestamp();
                return;
            }
            AfterGo.Add(milliseconds);
            if (Cycle)
            {
                // This frame was drawn with the setting chosen at the end of the previous one.
                if (setting >= 0)
                {
                    bySetting[setting].Add(milliseconds);
                }
                setting = (AfterGo.Count / SettingFrames) % Settings.Length;
                engine.Rendering.AntiAliasing = Settings[setting].Edges;
                VirtualScreenRenderer.SmoothInWindow = Settings[setting].SmoothInWindow;
                SceneRenderer.SkyBehindOpaque = Settings[setting].SkyBehind;
                var lights = engine.Rendering.Lights;
                for (var i = 0; i < lights.Count; i++)
                {
                    lights[i].ShadowStrength = Settings[setting].Shadows ? 0.7f : 0f;
                }
            }
            // The cycled run records each setting in turn, a few frames into its stretch.
            var captureAt = Cycle ? 5 + (SettingFrames * (direct.Captured % Settings.Length)) : 1;
            var every = Cycle ? SettingFrames * Settings.Length : CaptureEvery;
            if (AfterGo.Count % every == captureAt && !recorded)
            {
                direct.BeginCapture(Cycle ? setting : 0);
            }
            recorded = false;
            // The sorting of draws by kind is kept out of the race's frames too.
            var sortStart = GC.GetAllocatedBytesForCurrentThread();
            Categories.Count(engine);
            captureBytes += GC.GetAllocatedBytesForCurrentThread() - sortStart;
            last = Stopwatch.GetTimestamp();
            allocatedLast = GC.GetAllocatedBytesForCurrentThread();
            var stats = engine.Rendering.Stats;
            Draws.Add(stats.DrawCalls);
            Triangles.Add(stats.Triangles);
            if (race.PlayerFinished || AfterGo.Count >= framesAfterGo)
            {
                engine.Quit();
            }
        }
    }
}
