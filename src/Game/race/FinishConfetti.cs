using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// The level's finish effect: each time its object is switched on (the win sequence does it) it fires one pooled
/// confetti burst at every spot. Without a pool, or without the effect's ring in it, it fires nothing.
/// </summary>
public sealed class FinishConfetti : Behaviour
{
    /// <summary>The pool ring of the burst.</summary>
    public string effectName = string.Empty;

    /// <summary>Where the bursts go off, in the object's own space.</summary>
    public Vector3[] spots = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (GameObjectPool.Pool is null || !GameObjectPool.ChecNameTemplate(effectName))
        {
            return;
        }
        for (var i = 0; i < spots.Length; i++)
        {
            GameObjectPool.SpawnByName(effectName, Transform.TransformPoint(spots[i]), Transform.Rotation);
        }
    }
}
