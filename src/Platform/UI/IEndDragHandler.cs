namespace SerumSprint.Platform.UI;

/// <summary>Receives the end of a drag that began on this object.</summary>
public interface IEndDragHandler
{
    /// <summary>Called in the frame the finger is lifted, before the pointer-up.</summary>
    void OnEndDrag(PointerEventData eventData);
}
