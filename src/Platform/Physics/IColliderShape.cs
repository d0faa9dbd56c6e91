namespace SerumSprint.Platform.Physics;

/// <summary>A simulation shape made for a collider; every proxy in the world's tree is one.</summary>
internal interface IColliderShape
{
    /// <summary>The collider this shape belongs to.</summary>
    Collider Owner { get; }
}
