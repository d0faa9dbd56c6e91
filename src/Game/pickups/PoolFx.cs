using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// Hands a pooled effect back to the pool when its particles have stopped: the particle system's stop action is
/// set to call back, so no timer guesses how long the effect lasts.
/// </summary>
public sealed class PoolFx : Behaviour, IParticleSystemStoppedHandler
{
    /// <inheritdoc />
    public void OnParticleSystemStopped(ParticleSystem system) => GameObjectPool.Unspawn(GameObject);

    /// <summary>Arms the stop callback of the object's particle system, when it has one.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<ParticleSystem>() is { } system && system.StopAction != ParticleSystemStopAction.Callback)
        {
            system.StopAction = ParticleSystemStopAction.Callback;
        }
    }
}
