namespace SerumSprint.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/>, <see cref="Rigidbody.AddTorque"/> and
/// <see cref="Rigidbody.AddExplosionForce"/> turn their amount into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons, newton-metres) over the next fixed step: the change is amount ÷ mass (or inertia) × step, applied at that step.</summary>
    Force = 0,

    /// <summary>An acceleration over the next fixed step, whatever the mass: the change is amount × step, applied at that step.</summary>
    Acceleration = 1,

    /// <summary>An impulse: the change is amount ÷ mass (or inertia), applied at once.</summary>
    Impulse = 2,

    /// <summary>A velocity change, whatever the mass, applied at once.</summary>
    VelocityChange = 3,
}
