using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// The root of a pooled particle effect made of one or more particle systems, all on its own node, and the one way such
/// an effect goes back to its ring: their stop actions are set to call back, so no timer guesses how long the effect
/// lasts, and once every system has stopped and its last particle has died the copy hands itself back to the pool. Each
/// time the pool hands the copy out it starts every system afresh, also when an overflowing ring reuses a copy still
/// playing. A looping effect (a trail) never ends by itself: its holder calls <see cref="StopAndReturn"/>, and it goes
/// back once its particles have faded.
/// </summary>
public sealed class PoolFx : Behaviour, IParticleSystemStoppedHandler
{
    private ParticleSystem[] systems = [];

    /// <summary>The particle systems on the effect's node, found when it is first made.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <summary>True while any of its systems plays or has live particles.</summary>
    public bool IsEffectAlive
    {
        get
        {
            for (var i = 0; i < systems.Length; i++)
            {
                if (systems[i].IsEffectAlive)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Plays every system afresh as a one-shot that emits for <paramref name="seconds"/> of game time: the effect then
    /// goes back to the pool once its last particle has died (an effect that lasts as long as something else, a stun).
    /// </summary>
    public void EmitFor(float seconds)
    {
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i].loop = false;
            systems[i].duration = seconds;
            systems[i].Clear();
            systems[i].Play();
        }
    }

    /// <summary>Stops emitting; the copy goes back to the pool when its last particle has died, at once when none lives.</summary>
    public void StopAndReturn()
    {
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i].Stop();
        }
        if (!IsEffectAlive)
        {
            GameObjectPool.Unspawn(GameObject);
        }
    }

    /// <summary>Gives the copy back when the last of its systems has finished.</summary>
    public void OnParticleSystemStopped(ParticleSystem system)
    {
        if (!IsEffectAlive)
        {
            GameObjectPool.Unspawn(GameObject);
        }
    }

    /// <summary>Finds the systems and arms their stop callbacks.</summary>
    protected override void OnCreate()
    {
        systems = [.. GameObject.GetComponents<ParticleSystem>()];
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i].StopAction = ParticleSystemStopAction.Callback;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i].Clear();
            systems[i].Play();
        }
    }
}
