namespace SerumSprint.Platform.Rendering;

/// <summary>Where a <see cref="ParticleSystem"/>'s particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the emitter's local space: particles move, turn and scale with the emitter.</summary>
    Local = 0,

    /// <summary>In world space: particles stay where they were emitted when the emitter moves (trails).</summary>
    World = 1,
}
