namespace SerumSprint.Platform.UI;

/// <summary>Receives a finger going down on its object's graphics (or a child's that has no nearer handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called in the Input phase of the frame the finger went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}
