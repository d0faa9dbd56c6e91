using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

/// <summary>
/// A headless engine for one test, current on the test's thread, with its log captured and a journal that
/// <see cref="Probe"/>s write to. Frames run at a fixed 1/60 s.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    [ThreadStatic]
    private static List<string>? journal;

    public TestWorld()
    {
        journal = [];
        var log = new Log();
        log.AddSink(LogSink);
        Engine = new Engine(log);
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>Hook calls recorded on this thread since the world was made (or last <see cref="Take"/>n).</summary>
    public static List<string> Journal => journal ??= [];

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public Time Time => Engine.Time;

    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>The journal so far, which is then emptied.</summary>
    public string[] Take()
    {
        var entries = Journal.ToArray();
        Journal.Clear();
        return entries;
    }

    /// <summary>A new object named <paramref name="name"/>, under <paramref name="parent"/> when given.</summary>
    public static GameObject Spawn(string name, GameObject? parent = null)
    {
        var gameObject = new GameObject(name);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent.Transform, false);
        }
        return gameObject;
    }

    /// <summary>
    /// A new object holding a <see cref="Probe"/> whose <paramref name="hook"/> runs <paramref name="action"/>. The
    /// object is built inactive and then activated, so the action is in place before OnCreate.
    /// </summary>
    public static Probe SpawnProbe(string name, GameObject? parent = null, string? hook = null, Action<Probe>? action = null)
    {
        var gameObject = Spawn(name, parent);
        gameObject.SetActive(false);
        var probe = gameObject.AddComponent<Probe>();
        if (hook is not null && action is not null)
        {
            probe.On(hook, action);
        }
        gameObject.SetActive(true);
        return probe;
    }

    /// <summary>The error lines logged so far.</summary>
    public string[] Errors() => LogSink.Messages(LogLevel.Error).ToArray();
}
