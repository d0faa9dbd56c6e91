namespace SerumSprint.Platform.UI;

/// <summary>Receives the start of a drag: the finger moved beyond the drag threshold from where it went down on this object.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called once per press, in the frame the threshold is crossed, before that frame's drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
