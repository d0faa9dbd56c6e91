namespace SerumSprint.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and its place in the
/// hierarchy. World values are derived from the chain of parents and cached until something above changes.
/// </summary>
public sealed partial class Transform : Component
{
    internal Transform()
    {
    }
}
