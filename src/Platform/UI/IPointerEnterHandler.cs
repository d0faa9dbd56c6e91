namespace SerumSprint.Platform.UI;

/// <summary>Receives the mouse (or a finger) arriving over this object's graphics.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called in the frame the pointer position first hits this object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
