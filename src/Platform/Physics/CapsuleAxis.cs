namespace SerumSprint.Platform.Physics;

/// <summary>The local axis along which a <see cref="CapsuleCollider"/> runs.</summary>
public enum CapsuleAxis
{
    /// <summary>The object's local x axis.</summary>
    X = 0,

    /// <summary>The object's local y axis (the default).</summary>
    Y = 1,

    /// <summary>The object's local z axis.</summary>
    Z = 2,
}
