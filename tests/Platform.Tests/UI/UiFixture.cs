using System.Numerics;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

/// <summary>An engine with one hit-testable canvas, helpers to lay out images and drive the mouse, and an event journal.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Engine = new Engine();
        Engine.Log.AddSink(LogLines);
        Canvas = AddCanvas("Canvas", 0);
    }

    public void Dispose() => Engine.Dispose();

    public Engine Engine { get; }

    public Canvas Canvas { get; }

    public List<string> Journal { get; } = [];

    public MemoryLogSink LogLines { get; } = new();

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var node = new GameObject(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        node.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>An image of <paramref name="size"/> whose bottom-left corner sits at <paramref name="min"/> of its parent.</summary>
    public Image AddImage(string name, Component parent, Vector2 min, Vector2 size)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, false);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return node.AddComponent<Image>();
    }

    /// <summary>An image with a recorder of every pointer event (and its drag events) on its object.</summary>
    public EventRecorder AddRecordedImage(string name, Component parent, Vector2 min, Vector2 size)
    {
        var image = AddImage(name, parent, min, size);
        var recorder = image.GameObject.AddComponent<EventRecorder>();
        recorder.Journal = Journal;
        return recorder;
    }

    public void Frame() => Engine.Frame(1.0 / 60.0);

    public void Press(Vector2 at)
    {
        Engine.Pointer.Write(0, true, at);
        Frame();
    }

    public void Move(Vector2 to)
    {
        Engine.Pointer.Write(0, true, to);
        Frame();
    }

    public void Release(Vector2 at)
    {
        Engine.Pointer.Write(0, false, at);
        Frame();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}
