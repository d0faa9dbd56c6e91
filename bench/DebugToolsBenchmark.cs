using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Bench;

/// <summary>
/// What the debug tools cost a frame: a headless engine with a screen-covering canvas and one finger held on it (the
/// input step, the event system and the UI walk all run), without the tools, with them installed and closed (the
/// toggle reads the C key and counts the fingers, the console and the overlay each test a switch), and with the
/// console open on its Level page and left alone.
/// </summary>
internal static class DebugToolsBenchmark
{
    private const double FrameSeconds = 1.0 / 60;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = FrameMeter.For(length);
        BenchRow baseline;
        using (var engine = Build())
        {
            baseline = meter.Measure("debug-tools baseline: canvas and one finger held, no tools", () => engine.Frame(FrameSeconds));
        }
        BenchRow closed;
        using (var engine = Build())
        {
            var toggle = DebugTools.Install();
            closed = meter.Measure("debug-tools: installed and closed", () => engine.Frame(FrameSeconds), baseline);
            Check(toggle, shown: false);
        }
        BenchRow open;
        using (var engine = Build())
        {
            var toggle = DebugTools.Install();
            toggle.console.Commands[0].Execute(toggle.console);
            open = meter.Measure("debug-tools: console open on the Level page, idle", () => engine.Frame(FrameSeconds), baseline);
            Check(toggle, shown: true);
        }
        return [baseline, closed, open];
    }

    private static Engine Build()
    {
        var engine = new Engine();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRaycaster>();
        var surface = new GameObject("Surface");
        surface.Transform.SetParent(canvas.Transform, false);
        surface.AddComponent<RectTransform>().Stretch();
        surface.AddComponent<Image>();
        engine.Pointer.Script = new HeldFinger(engine.Screen.Size / 2f);
        return engine;
    }

    private static void Check(GameDebug toggle, bool shown)
    {
        if (toggle.isShow != shown || toggle.console.IsShown != shown)
        {
            throw new InvalidOperationException($"The debug console was {(toggle.console.IsShown ? "open" : "closed")} while measured {(shown ? "open" : "closed")}.");
        }
    }

    private sealed class HeldFinger(Vector2 at) : IPointerScript
    {
        public void WriteFrame(long frame, PointerInput pointer) => pointer.Write(0, true, at);
    }
}
