namespace SerumSprint.Platform.UI;

/// <summary>Receives the lifting of a finger that went down on this object, wherever it is lifted.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called in the frame the finger is lifted, after any end of drag.</summary>
    void OnPointerUp(PointerEventData eventData);
}
