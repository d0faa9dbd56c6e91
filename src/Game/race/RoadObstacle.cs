using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// What the road's obstacles share: the stun time, the two hit effects (one where the obstacle stood, one over the
/// racer's head, both drawn from the pool's rings when it has them) and the hit itself, which removes the obstacle's
/// object at the end of the frame. Everything a stun
/// asks of an obstacle after the hit (<see cref="TimeStan"/>, <see cref="Interact"/>) reads only fields and the racer,
/// so it stays valid once the object is gone.
/// </summary>
public abstract class RoadObstacle : Behaviour, IObstacle
{
    /// <summary>The effect shown where the obstacle is hit; pooled when the pool has a ring of it. Optional.</summary>
    public Template? fXCollision;

    /// <summary>Where <see cref="fXCollision"/> appears (position and rotation); the obstacle's own node when unset.</summary>
    public Transform? positionFX;

    /// <summary>The effect shown over the stunned racer's head, as a child of the racer's first child node; pooled when the pool has a ring of it. Optional.</summary>
    public Template? templateFXHead;

    /// <summary>Stun duration, seconds of game time.</summary>
    public float timeStan = 2f;

    /// <summary>The racer this obstacle is about: the first that hit it (the stone: the player it watches).</summary>
    public PathMovementController? follower;

    /// <summary>The head effect of the hit, once hit.</summary>
    public GameObject? FX;

    /// <summary>The effect where the obstacle was hit, once hit.</summary>
    public GameObject? FXCollision;

    /// <summary>Whether the obstacle has been hit; a hit obstacle is gone at the end of that frame.</summary>
    public bool IsHit { get; private set; }

    /// <summary>Offset of the head effect from the racer's first child node, world axes.</summary>
    protected abstract Vector3 HeadRaise { get; }

    /// <inheritdoc />
    public float TimeStan() => timeStan;

    /// <inheritdoc />
    public virtual void OnObstacle(PathMovementController interactedRoadFolower) => Hit(interactedRoadFolower, interactedRoadFolower);

    /// <inheritdoc />
    public abstract void Interact(PathMovementController interactedRoadFolower);

    /// <summary>The hit: both effects for <see cref="timeStan"/>, then the obstacle's object goes at the end of the frame.</summary>
    protected void Hit(PathMovementController racer, PathMovementController? following)
    {
        if (IsHit)
        {
            return;
        }
        IsHit = true;
        follower ??= following;
        var at = positionFX ?? Transform;
        if (fXCollision is not null)
        {
            FXCollision = GameObjectPool.SpawnByRef(fXCollision, at.Position, at.Rotation);
            // A pooled copy goes back to its ring when its particles stop; a loose copy is removed like the head effect.
            if (!IsPooled(FXCollision))
            {
                Destroy(FXCollision, timeStan);
            }
        }
        if (templateFXHead is not null)
        {
            var head = racer.Transform.ChildCount > 0 ? racer.Transform.GetChild(0) : racer.Transform;
            var raised = head.Position + HeadRaise;
            FX = GameObjectPool.SpawnByRef(templateFXHead, raised, head.Rotation);
            FX.Transform.SetParent(head, true);
            FX.Transform.Position = raised;
            // A pooled copy emits for the stun and goes back (to its ring's node) when its last particle dies.
            if (IsPooled(FX) && FX.GetComponent<PoolFx>() is { } pooled)
            {
                pooled.EmitFor(timeStan);
            }
            else
            {
                Destroy(FX, timeStan);
            }
        }
        Destroy(GameObject);
    }

    /// <summary>Whether obstacles are in the race at all: the remote switch <c>allObstacles</c>.</summary>
    protected static int AllObstacles => PublisherSdk.MirvoGameConfig.allObstacles;

    private static bool IsPooled(GameObject copy) =>
        GameObjectPool.Pool is { } pool && pool.activeCachedObjects.ContainsKey(copy);
}
