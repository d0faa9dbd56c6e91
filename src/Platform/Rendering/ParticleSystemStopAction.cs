namespace SerumSprint.Platform.Rendering;

/// <summary>What a <see cref="ParticleSystem"/> does once, when it has stopped emitting and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Deactivates the emitter's object.</summary>
    Disable = 1,

    /// <summary>Destroys the emitter's object (deferred to the end of the frame).</summary>
    Destroy = 2,

    /// <summary>Calls <see cref="IParticleSystemStoppedHandler.OnParticleSystemStopped"/> on the live components of the emitter's object.</summary>
    Callback = 3,
}
