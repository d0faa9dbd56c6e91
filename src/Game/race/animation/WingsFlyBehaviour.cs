using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// On the wings' fly state: a trail from the pool follows the flying racer (at the controller node's horizontal
/// position and the racer's height) and the dummy tilts forward by <see cref="maxRotation"/>, level again when the
/// state is left. The trail is held only while racing: a dummy without a racer controller above it (or whose racer is
/// switched off) flies without one. It goes back to the pool when the state is left (fading out), when the state is
/// entered again with a copy still held, and at once when the controller or the dummy is disabled or destroyed, which
/// calls no state hook (a <see cref="FlyTrailKeeper"/> on the controller's node sees to that). Only one controller of a
/// creature may carry it, as the dummy's node is shared.
/// </summary>
public sealed class WingsFlyBehaviour : StateMachineBehaviour
{
    /// <summary>Seconds of the tilt and of the return to level.</summary>
    public const float RotateSeconds = 0.25f;

    /// <summary>The trail effect; authored.</summary>
    public Template? flyFx;

    /// <summary>Forward tilt of the dummy while flying, degrees; authored.</summary>
    public float maxRotation = 35f;

    /// <summary>The trail copy taken from the pool, or null.</summary>
    public GameObject? activeFlyFx;

    /// <summary>The racer's dummy.</summary>
    public Dummy? dummy;

    /// <summary>The racer controller at or above the controller, or null when not racing.</summary>
    public PathMovementController? pathMover;

    private Transform? controllerNode;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        controllerNode = animator.Transform;
        Keeper(animator).holder = this;
        ReturnTrail(immediately: true);
        Resolve(animator);
        if (IsRacing)
        {
            TakeTrail();
        }
        RotateDummy(maxRotation);
    }

    /// <inheritdoc />
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!EngineObject.Alive(pathMover))
        {
            Resolve(animator);
        }
        if (!IsRacing)
        {
            ReturnTrail(immediately: true);
            return;
        }
        if (!EngineObject.Alive(activeFlyFx))
        {
            TakeTrail();
        }
        if (activeFlyFx is not null)
        {
            activeFlyFx.Transform.Position = TrailPosition();
        }
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ReturnTrail(immediately: false);
        RotateDummy(0f);
    }

    /// <summary>Tweens the dummy node's local rotation to <paramref name="angle"/> degrees about its x axis over 0.25 s, the short way; nothing without a dummy.</summary>
    public void RotateDummy(float angle)
    {
        if (!EngineObject.Alive(dummy))
        {
            return;
        }
        DummyPoseEaser.On(dummy!.Transform).EaseRotation(Rotations.AngleAxis(angle, Vector3.UnitX), RotateSeconds);
    }

    /// <summary>
    /// Gives the held trail back to the pool: at once (<paramref name="immediately"/>), or by stopping it so that it goes
    /// back once its particles have faded; a trail without particle systems goes back at once either way.
    /// </summary>
    public void ReturnTrail(bool immediately)
    {
        var trail = activeFlyFx;
        activeFlyFx = null;
        if (!EngineObject.Alive(trail))
        {
            return;
        }
        if (!immediately && trail!.GetComponent<PoolFx>() is { } effect)
        {
            effect.StopAndReturn();
            return;
        }
        GameObjectPool.Unspawn(trail!);
    }

    private bool IsRacing => pathMover is { IsLive: true };

    private void Resolve(Animator animator)
    {
        pathMover = animator.GetComponentInParent<PathMovementController>();
        dummy = pathMover is not null && EngineObject.Alive(pathMover.Dummy) ? pathMover.Dummy : animator.GetComponentInParent<Dummy>();
    }

    private void TakeTrail() => activeFlyFx = CycleBehaviour.Spawn(flyFx, TrailPosition());

    private Vector3 TrailPosition()
    {
        var at = controllerNode!.Position;
        return new Vector3(at.X, pathMover!.Transform.Position.Y, at.Z);
    }

    private static FlyTrailKeeper Keeper(Animator animator) =>
        animator.GetComponent<FlyTrailKeeper>() ?? animator.GameObject.AddComponent<FlyTrailKeeper>();
}
