namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// A row of <see cref="Count"/> DNA pickups on a road piece: the first <see cref="At"/> world units along it, each next
/// one <see cref="Spacing"/> further on, all <see cref="Offset"/> world units right of its centre line (negative: left).
/// </summary>
public sealed record PickupDescription(float At, float Offset, int Count, float Spacing)
{
    /// <summary>World units along the piece of the row's last pickup.</summary>
    public float LastAt => At + ((Count - 1) * Spacing);
}
