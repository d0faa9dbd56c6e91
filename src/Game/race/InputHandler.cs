using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Race;

/// <summary>
/// Turns the pointer events on one screen-covering UI element into game-wide notifications, so listeners subscribe
/// to the static events and never need the element. Fingers are not told apart: every finger raises the same events,
/// and <see cref="data"/> is the record of the finger that went down last, until any finger is lifted. The record is
/// the engine's live one, updated every frame while its finger is down. The events and <see cref="data"/> belong to
/// the current engine, so two engines (two tests) never hear each other's fingers.
/// </summary>
public sealed class InputHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    private static readonly EngineSlot<Listeners> listeners = new();

    /// <summary>True when a finger goes down, false when it is lifted.</summary>
    public static event Action<bool>? OnDive
    {
        add => Current.Dive += value;
        remove => Current.Dive -= value;
    }

    /// <summary>A finger went down; the record stays live while it is held.</summary>
    public static event Action<PointerEventData>? OnStartHold
    {
        add => Current.StartHold += value;
        remove => Current.StartHold -= value;
    }

    /// <summary>A finger was lifted.</summary>
    public static event Action<PointerEventData>? OnStopHold
    {
        add => Current.StopHold += value;
        remove => Current.StopHold -= value;
    }

    /// <summary>A drag began.</summary>
    public static event Action<PointerEventData>? OnBeginDragEvent
    {
        add => Current.BeginDrag += value;
        remove => Current.BeginDrag -= value;
    }

    /// <summary>A dragging finger moved this frame.</summary>
    public static event Action<PointerEventData>? OnDragEvent
    {
        add => Current.Drag += value;
        remove => Current.Drag -= value;
    }

    /// <summary>A drag ended.</summary>
    public static event Action<PointerEventData>? OnEndDragEvent
    {
        add => Current.EndDrag += value;
        remove => Current.EndDrag -= value;
    }

    /// <summary>A tap: down and up on the element without a drag.</summary>
    public static event Action<PointerEventData>? OnClickEvent
    {
        add => Current.Click += value;
        remove => Current.Click -= value;
    }

    /// <summary>The record of the finger that is down; null while no finger is down.</summary>
    public static PointerEventData? data => Current.Data;

    private static Listeners Current => ListenersOf(Engine.Current);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        var own = ListenersOf(Engine);
        own.Dive?.Invoke(true);
        own.Data = eventData;
        own.StartHold?.Invoke(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        var own = ListenersOf(Engine);
        own.Dive?.Invoke(false);
        own.Data = null;
        own.StopHold?.Invoke(eventData);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => ListenersOf(Engine).BeginDrag?.Invoke(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => ListenersOf(Engine).Drag?.Invoke(eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => ListenersOf(Engine).EndDrag?.Invoke(eventData);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => ListenersOf(Engine).Click?.Invoke(eventData);

    private static Listeners ListenersOf(Engine engine) => engine.Slots.GetOrAdd(listeners);

    private sealed class Listeners
    {
        public Action<bool>? Dive;
        public Action<PointerEventData>? StartHold;
        public Action<PointerEventData>? StopHold;
        public Action<PointerEventData>? BeginDrag;
        public Action<PointerEventData>? Drag;
        public Action<PointerEventData>? EndDrag;
        public Action<PointerEventData>? Click;
        public PointerEventData? Data;
    }
}
