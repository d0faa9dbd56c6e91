namespace SerumSprint.Platform.Rendering;

/// <summary>Where a <see cref="ParticleSystem"/> emits from and in which direction particles start.</summary>
public enum ParticleShapeType
{
    /// <summary>From the emitter's origin, in a uniformly random direction.</summary>
    Point = 0,

    /// <summary>From a random point inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, moving outwards from its centre.</summary>
    Sphere = 1,

    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/> across the local Z axis, in a direction within
    /// <see cref="ParticleSystem.shapeAngle"/> degrees of local +Z.</summary>
    Cone = 2,
}
