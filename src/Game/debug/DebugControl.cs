namespace SerumSprint.Game.Debug;

/// <summary>A control of the debug console: a button or an input field, known by its label.</summary>
public abstract class DebugControl(string label)
{
    /// <summary>The text shown on or beside the control.</summary>
    public string Label { get; } = label;

    /// <summary>True when the control shares the row of the one before it, each taking half the width.</summary>
    public bool BesidePrevious { get; internal set; }
}
