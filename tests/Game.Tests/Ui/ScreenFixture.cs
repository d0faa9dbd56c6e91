using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

/// <summary>A headless engine with a canvas; screens added to it get a canvas group of their own.</summary>
internal sealed class ScreenFixture : IDisposable
{
    public const double Step = 1.0 / 60;

    public ScreenFixture()
    {
        Engine = new Engine { Store = new MemoryKeyValueStore() };
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<UiRaycaster>();
    }

    public Engine Engine { get; }

    public GameObject Canvas { get; }

    public void Dispose() => Engine.Dispose();

    public T AddScreen<T>(string name) where T : FadeScreenElement, new()
    {
        var node = new GameObject(name);
        node.Transform.SetParent(Canvas.Transform, false);
        node.AddComponent<RectTransform>().Stretch();
        var group = node.AddComponent<CanvasGroup>();
        var screen = node.AddComponent<T>();
        screen.group = group;
        return screen;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (rounded to whole frames).</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
        }
    }
}
