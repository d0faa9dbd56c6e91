namespace SerumSprint.Game.Debug;

/// <summary>A console button; a tap on it, or <see cref="Press"/>, runs its action.</summary>
public sealed class DebugButton(string label, Action onClick) : DebugControl(label)
{
    /// <summary>Runs the button's action.</summary>
    public void Press() => onClick();
}
