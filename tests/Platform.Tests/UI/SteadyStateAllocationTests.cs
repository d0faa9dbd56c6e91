/*
 * Guards the rule that a settled UI frame allocates no managed memory. The test builds a scene
 * with buttons, labels, a drag area and boxes, runs warm-up frames, then reads the thread's
 * allocation counter around 100 more. It belongs to the AllocationMeasuring collection because
 * work on other threads can disturb that counter.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void Frames_with_a_held_drag_over_buttons_labels_and_culled_renderers_allocate_nothing()
    {
        using var ui = new UiFixture();
        for (var i = 0; i < 5; i++)
        {
            var button = ui.AddImage($"Button{i}", ui.Canvas, new Vector2(i * 120, 0), new Vector2(100, 100)).GameObject.AddComponent<Button>();
            button.OnClick += () => { };
            var label = ui.AddImage($"Holder{i}", button, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<TextLabel>();
            label.Text = "Play<br>level " + i;
        }
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.9f;
        var dragArea = ui.AddImage("DragArea", ui.Canvas, new Vector2(0, 200), new Vector2(720, 800)).GameObject.AddComponent<DragCounter>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        for (var i = 0; i < 20; i++)
        {
            var node = new GameObject($"Box{i}");
            // Even boxes stand in front of the camera and odd ones behind it, so culling should
            // keep 10 of 20.
            node.Transform.Position = new Vector3((i - 10) * 0.3f, 0, i % 2 == 0 ? 10 : -10);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box(Vector3.One);
            renderer.Material = new Material();
        }
        // Both lists are reused in every frame, so they need to grow only during the warm-up.
        var items = new List<UiDrawItem>();
        var visible = new List<Renderer>();

        void Frame(int i)
        {
            // The pointer stays down inside the drag area and changes position each frame, so each
            // frame has a drag to deliver.
            ui.Engine.Pointer.Write(0, true, new Vector2(100 + (i % 50), 500));
            ui.Frame();
            ui.Engine.UI.BuildDrawList(items);
            for (var j = 0; j < items.Count; j++)
            {
                if (items[j].Graphic is TextLabel label)
                {
                    label.Layout(items[j].Rect);
                }
            }
            ui.Engine.Rendering.Cull(camera, visible);
        }

        // Gives one-time costs such as compilation and list growth a chance to occur before
        // measuring.
        for (var i = 0; i < 60; i++)
        {
            Frame(i);
        }
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 60; i < 160; i++)
        {
            Frame(i);
        }
        // Taken before the asserts, whose interpolated message allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, a scene that delivered no drags could pass by doing nothing.
        Assert.True(dragArea.Drags >= 100, $"{dragArea.Drags} drag events");
        Assert.Equal(0, allocated);
        Assert.Equal(10, visible.Count);
    }

    private sealed class DragCounter : Behaviour, IDragHandler
    {
        public int Drags { get; private set; }

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
