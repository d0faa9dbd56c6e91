using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SerumSprint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body closer than this to its target (units, or radians) is left still, so it can sleep.</summary>
    private const float KinematicRestTolerance = 1e-6f;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliderScratch = [];

    internal void Register(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null)
        {
            return;
        }
        simulationChanged = true;
        var transform = rigidbody.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rigidbody;
        body.Damping = (0f, 0f);
        body.Position = transform.Position;
        body.Orientation = transform.Rotation;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rigidbody.UseGravity;
        rigidbody.Body = body;
        rigidbody.RecordSync();
        rigidbody.TeleportPending = true;
        if (!rigidbody.IsKinematic)
        {
            var (linear, angular) = rigidbody.StoredVelocities;
            body.Velocity = linear;
            body.AngularVelocity = angular;
        }
        bodies.Add(rigidbody);
        RefreshMass(rigidbody);
        ClaimColliders(rigidbody);
        ConnectWaitingJoints();
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }
        simulationChanged = true;
        ReleaseJointsOf(rigidbody);
        rigidbody.StoreVelocities(body.Velocity, body.AngularVelocity);
        // The colliders it carried fall to the next body above, or become static.
        colliderScratch.Clear();
        colliderScratch.AddRange(rigidbody.Colliders);
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            Detach(colliderScratch[i]);
        }
        rigidbody.Body = null;
        world.Remove(body);
        bodies.Remove(rigidbody);
        rigidbody.PendingAcceleration = Vector3.Zero;
        rigidbody.PendingAngularAcceleration = Vector3.Zero;
        rigidbody.PositionTarget = null;
        rigidbody.RotationTarget = null;
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            Attach(colliderScratch[i]);
        }
        colliderScratch.Clear();
    }

    internal void KinematicChanged(Rigidbody rigidbody)
    {
        simulationChanged = true;
        var body = rigidbody.Body!;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigidbody.RecordSync();
        rigidbody.PositionTarget = null;
        rigidbody.RotationTarget = null;
        rigidbody.PendingAcceleration = Vector3.Zero;
        rigidbody.PendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Gives the solver the body's mass (scaled by its joints) and the inertia of its shapes.</summary>
    internal void RefreshMass(Rigidbody rigidbody)
    {
        var factor = 1f;
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.BuiltBody == rigidbody)
            {
                factor /= joint.MassScale;
            }
            if (joint.BuiltConnected == rigidbody)
            {
                factor /= joint.ConnectedMassScale;
            }
        }
        simulationChanged = true;
        rigidbody.SolverMassFactor = factor;
        rigidbody.Body!.SetMassInertia(rigidbody.Mass * factor);
    }

    /// <summary>Takes over the registered colliders on the body's object and below whose nearest body it now is.</summary>
    private void ClaimColliders(Rigidbody rigidbody)
    {
        colliderScratch.Clear();
        rigidbody.GameObject.GetComponentsInChildren(colliderScratch);
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            var collider = colliderScratch[i];
            if (collider.Registered && collider.CanBeCarried && collider.Carrier != rigidbody && FindCarrier(collider.Transform) == rigidbody)
            {
                Detach(collider);
                Attach(collider);
            }
        }
        colliderScratch.Clear();
    }

    /// <summary>Teleports dynamic bodies whose own pose game code set, drives kinematic bodies toward their targets,
    /// applies forces and drag.</summary>
    private void PrepareBodies(float seconds)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            var body = rigidbody.Body!;
            var transform = rigidbody.Transform;
            if (rigidbody.IsKinematic)
            {
                simulationChanged |= DriveKinematic(rigidbody, body, rigidbody.PositionTarget ?? transform.Position, rigidbody.RotationTarget ?? transform.Rotation, seconds);
                continue;
            }
            // Only the body's own local pose counts: an ancestor that moved leaves the body where the simulation has it,
            // so that a chain under a moving parent is pulled by its velocity-driven root instead of jumping ahead of it.
            if (rigidbody.TeleportPending || transform.LocalPosition != rigidbody.SyncedLocalPosition || transform.LocalRotation != rigidbody.SyncedLocalRotation)
            {
                body.Position = transform.Position;
                body.Orientation = transform.Rotation;
                rigidbody.RecordSync();
                rigidbody.TeleportPending = false;
                simulationChanged = true;
            }
            simulationChanged |= ApplyForcesAndDrag(rigidbody, body, seconds);
            simulationChanged |= LimitSpin(body, rigidbody.MaxAngularVelocity);
        }
    }

    /// <summary>Slows a spin faster than <paramref name="limit"/> down to it; true when it did.</summary>
    private static bool LimitSpin(RigidBody body, float limit)
    {
        var spin = (Vector3)body.AngularVelocity;
        var squared = spin.LengthSquared();
        if (squared > limit * limit)
        {
            body.AngularVelocity = spin * (limit / MathF.Sqrt(squared));
            return true;
        }
        return false;
    }

    /// <summary>Gives a kinematic body the velocities that take it to its target over the step, or teleports it there
    /// (a body new to the world); true unless it was held still.</summary>
    private static bool DriveKinematic(Rigidbody rigidbody, RigidBody body, Vector3 targetPosition, Quaternion targetRotation, float seconds)
    {
        if (rigidbody.TeleportPending)
        {
            body.Position = targetPosition;
            body.Orientation = targetRotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            rigidbody.TeleportPending = false;
            return true;
        }
        var offset = targetPosition - (Vector3)body.Position;
        body.Velocity = offset.LengthSquared() > KinematicRestTolerance * KinematicRestTolerance ? offset / seconds : Vector3.Zero;
        var turn = targetRotation * Quaternion.Conjugate(body.Orientation);
        if (turn.W < 0f)
        {
            // The same turn the short way round.
            turn = -turn;
        }
        var sine = new Vector3(turn.X, turn.Y, turn.Z).Length();
        var angle = 2f * MathF.Atan2(sine, turn.W);
        body.AngularVelocity = angle > KinematicRestTolerance ? new Vector3(turn.X, turn.Y, turn.Z) / sine * (angle / seconds) : Vector3.Zero;
        // A kinematic body given a velocity wakes; one held still stays as it was.
        return body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero;
    }

    /// <summary>Applies the forces gathered since the last step and the drags; true when it changed the velocities of
    /// a pushed body (an awake one is simulated anyway).</summary>
    private static bool ApplyForcesAndDrag(Rigidbody rigidbody, RigidBody body, float seconds)
    {
        var acceleration = rigidbody.PendingAcceleration;
        var angularAcceleration = rigidbody.PendingAngularAcceleration;
        var (drag, angularDrag) = rigidbody.Drags;
        var pushed = acceleration != Vector3.Zero || angularAcceleration != Vector3.Zero;
        if (!pushed && (!body.IsActive || (drag == 0f && angularDrag == 0f)))
        {
            return false;
        }
        body.Velocity = ((Vector3)body.Velocity + (acceleration * seconds)) / (1f + (drag * seconds));
        body.AngularVelocity = ((Vector3)body.AngularVelocity + (angularAcceleration * seconds)) / (1f + (angularDrag * seconds));
        rigidbody.PendingAcceleration = Vector3.Zero;
        rigidbody.PendingAngularAcceleration = Vector3.Zero;
        return pushed;
    }

    /// <summary>Writes the poses of awake dynamic bodies, and of kinematic bodies moved by MovePosition/MoveRotation, to their transforms.</summary>
    private void WriteBackBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            var body = rigidbody.Body!;
            if (rigidbody.IsKinematic)
            {
                if (rigidbody.PositionTarget is null && rigidbody.RotationTarget is null)
                {
                    continue;
                }
                rigidbody.PositionTarget = null;
                rigidbody.RotationTarget = null;
            }
            else if (!body.IsActive && rigidbody.Transform.Position == rigidbody.SyncedPosition && rigidbody.Transform.Rotation == rigidbody.SyncedRotation)
            {
                // Asleep, and nothing above it moved.
                continue;
            }
            rigidbody.Transform.SetPositionAndRotation(body.Position, body.Orientation);
            // Read back what the hierarchy made of it, so only a later move by game code looks like a change.
            rigidbody.RecordSync();
        }
    }
}
