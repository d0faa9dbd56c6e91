using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>Gives an input field of the debug console the typed characters when it is tapped.</summary>
internal sealed class DebugFieldTap : Behaviour, IPointerClickHandler
{
    public DebugConsole console = null!;

    public DebugInputField field = null!;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => console.Focus(field);
}
