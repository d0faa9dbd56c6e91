using System.Diagnostics.CodeAnalysis;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Sends pointer events from this frame's pointer records to the handlers under each finger. A finger going down
/// hits the topmost hittable graphic; each event goes to the components of the nearest object, from the hit object
/// up, that handle it. Per finger and frame the order is: down; begin drag (once the finger is beyond the threshold
/// from its press point), drag (when it moved); and when lifted: end drag, up, click (lifted over the same click
/// handler, no drag begun). Hover enter and exit follow the last written pointer position.
/// </summary>
internal sealed class EventSystem(UiSystem ui, PointerInput pointer) : IFrameSystem
{
    private readonly List<UiDrawItem> items = [];
    private readonly List<PointerEventData> fingers = [];
    private GameObject? hovered;

    public void Run(Engine engine)
    {
        // The hit test's draw list is read by the hover and by presses only, and is built before any handler runs; a
        // frame with no pointer on the screen (every headless race frame) walks no canvas.
        if (NeedsHitTest())
        {
            ui.BuildDrawList(items);
        }
        else
        {
            items.Clear();
        }
        UpdateHover(engine);
        for (var i = 0; i < pointer.Count; i++)
        {
            Process(engine, pointer[i]);
        }
    }

    private bool NeedsHitTest()
    {
        if (pointer.HasPosition)
        {
            return true;
        }
        for (var i = 0; i < pointer.Count; i++)
        {
            if (pointer[i].PressedThisFrame)
            {
                return true;
            }
        }
        return false;
    }

    private void Process(Engine engine, PointerRecord record)
    {
        var data = DataFor(record.FingerId);
        data.Record = record;
        data.Position = record.Position;
        data.Delta = record.Delta;
        if (record.PressedThisFrame)
        {
            Press(engine, data, record);
        }
        if (!data.IsDown)
        {
            return;
        }
        if (!data.Dragging && EngineObject.Alive(data.PointerDrag) && (data.Position - data.PressPosition).Length() > ui.DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Send(engine, data.PointerDrag, UiEventKind.BeginDrag, data);
        }
        if (data.Dragging && data.Delta != System.Numerics.Vector2.Zero)
        {
            Send(engine, data.PointerDrag, UiEventKind.Drag, data);
        }
        if (record.ReleasedThisFrame)
        {
            Release(engine, data);
        }
    }

    private void Press(Engine engine, PointerEventData data, PointerRecord record)
    {
        data.PressPosition = record.PressPosition;
        data.IsDown = true;
        data.Dragging = false;
        data.EligibleForClick = true;
        var hit = UiSystem.Raycast(items, record.PressPosition);
        data.PressHit = hit;
        var downTarget = FindHandler(hit, UiEventKind.Down);
        data.ClickTarget = FindHandler(hit, UiEventKind.Click);
        data.UpTarget = FindHandler(hit, UiEventKind.Up);
        data.PointerPress = downTarget ?? data.ClickTarget;
        data.PointerDrag = FindHandler(hit, UiEventKind.BeginDrag, UiEventKind.Drag, UiEventKind.EndDrag);
        Send(engine, downTarget, UiEventKind.Down, data);
    }

    private void Release(Engine engine, PointerEventData data)
    {
        if (data.Dragging)
        {
            Send(engine, data.PointerDrag, UiEventKind.EndDrag, data);
        }
        Send(engine, data.UpTarget, UiEventKind.Up, data);
        if (data.EligibleForClick && data.ClickTarget is not null)
        {
            // The graphics may have moved or closed since the press: test what is under the finger now.
            ui.BuildDrawList(items);
            var over = FindHandler(UiSystem.Raycast(items, data.Position), UiEventKind.Click);
            if (over == data.ClickTarget)
            {
                Send(engine, over, UiEventKind.Click, data);
            }
        }
        data.IsDown = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PressHit = null;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.ClickTarget = null;
        data.UpTarget = null;
    }

    private void UpdateHover(Engine engine)
    {
        var target = pointer.HasPosition ? FindHandler(UiSystem.Raycast(items, pointer.Position), UiEventKind.Enter, UiEventKind.Exit) : null;
        if (target == hovered)
        {
            return;
        }
        var data = DataFor(0);
        data.Position = pointer.Position;
        var left = hovered;
        hovered = target;
        if (EngineObject.Alive(left))
        {
            Send(engine, left, UiEventKind.Exit, data);
        }
        Send(engine, target, UiEventKind.Enter, data);
    }

    private PointerEventData DataFor(int fingerId)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].PointerId == fingerId)
            {
                return fingers[i];
            }
        }
        var data = new PointerEventData(fingerId);
        fingers.Add(data);
        return data;
    }

    /// <summary>The nearest object from <paramref name="hit"/> upwards with a live component handling <paramref name="kind"/> (or <paramref name="other"/>, <paramref name="third"/>).</summary>
    private static GameObject? FindHandler(GameObject? hit, UiEventKind kind, UiEventKind? other = null, UiEventKind? third = null)
    {
        for (var node = hit?.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsLive && (Handles(component, kind) || (other is { } o && Handles(component, o)) || (third is { } t && Handles(component, t))))
                {
                    return node.GameObject;
                }
            }
        }
        return null;
    }

    private static bool Handles(Component component, UiEventKind kind) => kind switch
    {
        UiEventKind.Down => component is IPointerDownHandler,
        UiEventKind.Up => component is IPointerUpHandler,
        UiEventKind.Click => component is IPointerClickHandler,
        UiEventKind.BeginDrag => component is IBeginDragHandler,
        UiEventKind.Drag => component is IDragHandler,
        UiEventKind.EndDrag => component is IEndDragHandler,
        UiEventKind.Enter => component is IPointerEnterHandler,
        _ => component is IPointerExitHandler,
    };

    /// <summary>Calls <paramref name="kind"/> on every live handler of it on <paramref name="target"/>; a fault is logged and the rest still run.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Fault barrier: a pointer handler that throws is reported with the object, and the other handlers still get the event.")]
    private static void Send(Engine engine, GameObject? target, UiEventKind kind, PointerEventData data)
    {
        if (!EngineObject.Alive(target))
        {
            return;
        }
        var components = target!.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive || !Handles(component, kind))
            {
                continue;
            }
            try
            {
                Call(component, kind, data);
            }
            catch (Exception exception)
            {
                engine.ReportFault(exception, component, kind.ToString());
            }
        }
    }

    private static void Call(Component component, UiEventKind kind, PointerEventData data)
    {
        switch (kind)
        {
            case UiEventKind.Down:
                ((IPointerDownHandler)component).OnPointerDown(data);
                break;
            case UiEventKind.Up:
                ((IPointerUpHandler)component).OnPointerUp(data);
                break;
            case UiEventKind.Click:
                ((IPointerClickHandler)component).OnPointerClick(data);
                break;
            case UiEventKind.BeginDrag:
                ((IBeginDragHandler)component).OnBeginDrag(data);
                break;
            case UiEventKind.Drag:
                ((IDragHandler)component).OnDrag(data);
                break;
            case UiEventKind.EndDrag:
                ((IEndDragHandler)component).OnEndDrag(data);
                break;
            case UiEventKind.Enter:
                ((IPointerEnterHandler)component).OnPointerEnter(data);
                break;
            default:
                ((IPointerExitHandler)component).OnPointerExit(data);
                break;
        }
    }
}
