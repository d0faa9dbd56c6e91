using System.Collections;
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;

namespace SerumSprint.Game.Race;

// Walls, obstacles and the forward speed between them.
public sealed partial class PathMovementController
{
    private float timeObstacle;
    private StunSteps? stunSteps;
    private Routine? stunRoutine;

    /// <summary>
    /// With a standing wall: passes when <see cref="moveablePart"/> is in front of the wall's plane (where its
    /// forward axis points); behind it, the racer is stopped, plays its hit and deals its wall damage, once per call.
    /// Without one (or with a broken one) a racer the wall had stopped is released and reacts.
    /// </summary>
    public void InteractWithWall(WallStopper? interactedwall)
    {
        if (Alive(interactedwall))
        {
            var wallPlane = interactedwall!.Transform;
            var inFront = Vector3.Dot(moveablePart.Position - wallPlane.Position, wallPlane.Forward) > 0f;
            if (inFront)
            {
                isStoppedByWall = false;
                return;
            }
            isStoppedByWall = true;
            dummy.HitAnimate();
            interactedwall.TakeDamage(dummy.Property.wallDamage.value, InteractCenter);
            return;
        }
        if (isStoppedByWall)
        {
            isStoppedByWall = false;
            EnableEmoji();
        }
    }

    /// <summary>With an obstacle and no stun running: the obstacle is told of the hit and the stun begins, its first frame now.</summary>
    public void InteractObstacle(IObstacle? interactedObstacle)
    {
        if (interactedObstacle is null || isStoppedByObstacle)
        {
            return;
        }
        isStoppedByObstacle = true;
        interactedObstacle.OnObstacle(this);
        // A hit is a race event: the stun's steps and handle are the racer's own, reused from one stun to the next.
        stunSteps ??= new StunSteps(this);
        stunSteps.Begin(interactedObstacle);
        stunRoutine = StartRoutine(stunSteps, stunRoutine);
    }

    private Vector3 InteractCenter => moveablePart.Position + Vector3.UnitY * interactCenterOffset;

    /// <summary>Makes the stun's steps and routine handle before the race (a routine that ends at once), so that even a
    /// racer's first hit allocates nothing.</summary>
    private void PrepareStun()
    {
        if (stunSteps is not null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        stunSteps = new StunSteps(this);
        stunRoutine = StartRoutine(stunSteps, stunRoutine);
    }

    private void CheckForInteract()
    {
        // Overlaps come in creation order, and the racer's own colliders (its tagged body, its dummy's parts) are among
        // them: the first of anything else is the one met. Only that one is looked for, so a pack of racers round this
        // one costs a comparison each, not a sorted list.
        var met = Engine.Physics.FirstOverlapSphere(InteractCenter, interactRadius, Transform, layerMask, QueryTriggerInteraction.Collide);
        if (met is null)
        {
            if (!isStoppedByObstacle)
            {
                InteractWithWall(null);
                UpdateZSpeedToMaxValue();
            }
            return;
        }
        InteractWithWall(met.GetComponent<WallStopper>());
        // The switch is read only when there is an obstacle to pass to it: reading the remote settings costs an
        // allocation, and without an obstacle the interaction does nothing either way.
        if (met.GetComponent<IObstacle>() is { } obstacle && PublisherSdk.MirvoGameConfig.allObstacles == 1)
        {
            InteractObstacle(obstacle);
        }
    }

    private void UpdateZSpeedToMaxValue()
    {
        if (currentZSpeed != maxZSpeed)
        {
            currentZSpeed = CriticalDamping.Smooth(currentZSpeed, maxZSpeed, ref speedVel, speedSmoothZero, Time.DeltaTime);
        }
    }

    /// <summary>
    /// The stun as routine steps: each frame, until the obstacle's stun time has passed, the time grows and the obstacle
    /// poses the racer; then, at the end of that frame, the racer is let go. The obstacle may have removed its own
    /// object; its stun time and pose stay valid until the stun ends.
    /// </summary>
    private sealed class StunSteps(PathMovementController racer) : IEnumerator
    {
        private IObstacle? obstacle;

        // Until the first hit the steps are over: started before the race they end at once.
        private bool released = true;

        public object? Current { get; private set; }

        public void Begin(IObstacle hit)
        {
            obstacle = hit;
            released = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (released)
            {
                return false;
            }
            if (Current is not WaitForEndOfFrame)
            {
                if (racer.timeObstacle < obstacle!.TimeStan())
                {
                    racer.timeObstacle += racer.Time.DeltaTime;
                    obstacle.Interact(racer);
                    Current = null;
                    return true;
                }
                Current = WaitForEndOfFrame.Instance;
                return true;
            }
            released = true;
            racer.isStoppedByObstacle = false;
            // A stun met before the release must not let the racer start early.
            racer.canMove = racer.isReleased;
            racer.timeObstacle = 0f;
            return false;
        }

        public void Reset() => Begin(obstacle!);
    }
}
