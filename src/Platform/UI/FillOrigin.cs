namespace SerumSprint.Platform.UI;

/// <summary>The edge a horizontal fill grows from.</summary>
public enum FillOrigin
{
    /// <summary>Grows rightwards from the left edge.</summary>
    Left,

    /// <summary>Grows leftwards from the right edge.</summary>
    Right,
}
