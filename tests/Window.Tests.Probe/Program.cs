using System.Globalization;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Probe;

/// <summary>
/// Opens the probe scene in a real window: <c>--frames N</c> (default 30), <c>--screenshot FILE</c>,
/// <c>--boxes N</c> extra boxes (default 0), <c>--fps N</c> target frame rate (default uncapped),
/// <c>--fixed-step</c> (game time advances 1/60 s a frame), <c>--quit-on-click</c> (a click on the picture fills the bar and quits), <c>--solid</c> (no sky), <c>--morph</c> (the morph
/// scene instead: weighted, skinned and blend-shaped meshes), <c>--particles</c> (the particle scene instead), <c>--report</c> to print frame rate and draw statistics.
/// Exit codes: 0 done, 2 bad arguments, 3 no display.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var frames = 30;
        var boxes = 0;
        string? screenshot = null;
        var report = false;
        var quitOnClick = false;
        var solid = false;
        var morph = false;
        var particles = false;
        float? fixedStep = null;
        var targetFrameRate = -1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) && frames > 0:
                case "--boxes" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out boxes) && boxes >= 0:
                case "--fps" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out targetFrameRate):
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--report":
                    report = true;
                    break;
                case "--quit-on-click":
                    quitOnClick = true;
                    break;
                case "--solid":
                    solid = true;
                    break;
                case "--morph":
                    morph = true;
                    break;
                case "--particles":
                    particles = true;
                    break;
                case "--fixed-step":
                    fixedStep = 1f / 60f;
                    break;
                default:
                    Console.Error.WriteLine($"probe: bad argument '{args[i]}'");
                    return 2;
            }
        }

        using var engine = new Engine();
        engine.Log.AddSink(new SerumSprint.Platform.Diagnostics.TextWriterLogSink(Console.Error));
        var clock = new FrameClock(warmUpFrames: Math.Min(30, frames / 4));
        long framesRun;
        using (var host = OpenWindow(engine, new WindowHostOptions { Title = "Serum Sprint probe", Frames = frames, ScreenshotPath = screenshot, FixedStep = fixedStep }))
        {
            if (host is null)
            {
                return 3;
            }
            engine.Time.TargetFrameRate = targetFrameRate;
            if (particles)
            {
                ParticleProbeScene.Build(engine);
            }
            else if (morph)
            {
                MorphProbeScene.Build(engine);
            }
            else
            {
                ProbeScene.Build(engine, boxes, quitOnClick, solid);
            }
            engine.AddSystem(FramePhase.Draw, clock);
            host.Run();
            framesRun = host.FramesRun;
        }
        if (report)
        {
            var stats = engine.Rendering.Stats;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames={framesRun} fps={clock.FramesPerSecond:F1} draws={stats.DrawCalls} triangles={stats.Triangles} culled={stats.CulledRenderers} ui={stats.UiDrawCalls} bytes/frame={clock.BytesPerFrame:F0}"));
        }
        return 0;
    }

    /// <summary>The window, or null after printing why when no display can be reached.</summary>
    private static WindowHost? OpenWindow(Engine engine, WindowHostOptions options)
    {
        try
        {
            return new WindowHost(engine, options);
        }
        catch (NoDisplayException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return null;
        }
    }
}
