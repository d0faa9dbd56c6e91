using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Pickups;

/// <summary>
/// The root of a pooled particle effect made of one or more particle systems, all on its own node (where their stop callbacks reach it). Each time the
/// pool hands the copy out it starts every system afresh, also when an overflowing ring reuses a copy still playing;
/// once every system has stopped and its last particle has died the copy gives itself back to the pool. A looping
/// effect (a trail) never ends by itself: its holder calls <see cref="StopAndReturn"/>, and it goes back once its
/// particles have faded.
/// </summary>
public sealed class PooledEffect : Behaviour, IParticleSystemStoppedHandler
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

    /// <inheritdoc />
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
