namespace SerumSprint.Platform.UI;

/// <summary>Receives a tap: down and up over this object without a drag having begun.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called in the frame the finger is lifted, after the pointer-up.</summary>
    void OnPointerClick(PointerEventData eventData);
}
