namespace SerumSprint.Platform.UI;

/// <summary>Receives the mouse (or a finger) leaving this object's graphics.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called in the frame the pointer position no longer hits this object.</summary>
    void OnPointerExit(PointerEventData eventData);
}
