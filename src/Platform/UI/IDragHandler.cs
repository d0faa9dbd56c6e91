namespace SerumSprint.Platform.UI;

/// <summary>Receives each frame of movement of a drag that began on this object.</summary>
public interface IDragHandler
{
    /// <summary>Called in every frame in which the dragging finger moved (delta not zero), also in the frame it is lifted.</summary>
    void OnDrag(PointerEventData eventData);
}
