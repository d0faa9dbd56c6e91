using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>Lets pointer events hit the graphics of the <see cref="Canvas"/> on the same object; disable it to make that canvas ignore the pointer.</summary>
public sealed class UiRaycaster : Behaviour
{
}
