/*
 * Turns pointer callbacks into text, so that a test can compare a whole event sequence with one
 * list. Each handler goes through Record, which also keeps the latest event data for a closer
 * look.
 */
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

/// <summary>Writes "name:Event" (with the drag delta for drags) to a shared journal for every pointer event its object receives.</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// UiFixture replaces this list with its own, so several recorders write into one list in the
    /// order their events arrive.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public PointerEventData? LastData { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Record("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("Click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Record("BeginDrag", eventData);

    /// <summary>
    /// The delta is rounded to whole units, so a move of (15, -10) is written as "Drag(15,-10)".
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Record($"Drag({eventData.Delta.X:0},{eventData.Delta.Y:0})", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("EndDrag", eventData);

    private void Record(string what, PointerEventData eventData)
    {
        LastData = eventData;
        Journal.Add($"{Name}:{what}");
    }
}
