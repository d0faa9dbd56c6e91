namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Implemented by components that want to hear when a <see cref="ParticleSystem"/> on their object has finished: with
/// <see cref="ParticleSystem.StopAction"/> set to <see cref="ParticleSystemStopAction.Callback"/>, every live component
/// implementing this on the emitter's object is called once per play, in the frame the emitter has stopped emitting and
/// its last particle has died. A handler that throws is logged with the object's path and the others still hear it.
/// </summary>
public interface IParticleSystemStoppedHandler
{
    /// <summary>Once per play, after <paramref name="system"/> stopped emitting and its last particle died.</summary>
    void OnParticleSystemStopped(ParticleSystem system);
}
