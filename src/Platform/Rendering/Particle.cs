using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, as simulated up to the current frame.</summary>
public struct Particle
{
    /// <summary>Position in the system's simulation space (local to the emitter, or world).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second, in the simulation space.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives; it is removed once <see cref="Age"/> reaches this.</summary>
    public float Lifetime;

    /// <summary>The colour it was emitted with.</summary>
    public Color StartColor;

    /// <summary>The diameter it was emitted with, in units.</summary>
    public float StartSize;

    /// <summary>Its diameter this frame: the start size times the size-over-lifetime factor.</summary>
    public float Size;

    /// <summary>Its colour this frame: the start colour with its alpha times the alpha-over-lifetime factor.</summary>
    public Color Color;
}
