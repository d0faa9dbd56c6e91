namespace SerumSprint.Platform.Physics;

/// <summary>How far a joint may swing away from its twist axis, in degrees: <see cref="Swing1"/> about the joint's
/// swing axis, <see cref="Swing2"/> about the axis normal to both (equal values make a round cone).</summary>
public readonly record struct SwingRange(float Swing1, float Swing2)
{
    /// <summary>A round cone: both swings <paramref name="degrees"/>.</summary>
    public SwingRange(float degrees)
        : this(degrees, degrees)
    {
    }
}
