namespace SerumSprint.Platform.UI;

/// <summary>The pointer events the event system sends, one per handler interface.</summary>
internal enum UiEventKind
{
    Down,
    Up,
    Click,
    BeginDrag,
    Drag,
    EndDrag,
    Enter,
    Exit,
}
