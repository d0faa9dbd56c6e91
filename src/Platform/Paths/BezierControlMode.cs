namespace SerumSprint.Platform.Paths;

/// <summary>How a <see cref="BezierPath"/> places the control points between its anchors.</summary>
public enum BezierControlMode
{
    /// <summary>Every point stays where it was put; moving one point moves only that point.</summary>
    Free,

    /// <summary>Control points follow the anchors: they are re-placed smoothly whenever an anchor moves or is added, and cannot be moved by hand.</summary>
    Automatic,
}
