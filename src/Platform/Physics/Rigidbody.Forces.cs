using System.Numerics;
using Jitter2.LinearMath;

namespace SerumSprint.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Linear acceleration gathered from <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>, applied over the next step.</summary>
    internal Vector3 PendingAcceleration;

    /// <summary>Angular acceleration gathered the same way.</summary>
    internal Vector3 PendingAngularAcceleration;

    /// <summary>Where <see cref="MovePosition"/> asked a kinematic body to be after the next step.</summary>
    internal Vector3? PositionTarget;

    /// <summary>Where <see cref="MoveRotation"/> asked a kinematic body to turn by the next step.</summary>
    internal Quaternion? RotationTarget;

    /// <summary>
    /// Pushes a dynamic body through its centre (see <see cref="ForceMode"/> for units). Ignored while the body is
    /// kinematic or out of the world.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Body.Velocity = (Vector3)Body.Velocity + (force / mass);
                Engine.Physics.MarkSimulationChanged();
                break;
            default:
                Body.Velocity = (Vector3)Body.Velocity + force;
                Engine.Physics.MarkSimulationChanged();
                break;
        }
    }

    /// <summary>
    /// Turns a dynamic body about its origin with a world-space torque (see <see cref="ForceMode"/>; the inertia comes
    /// from its colliders' shapes scaled to <see cref="Mass"/>). Ignored while kinematic or out of the world.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularAcceleration += ThroughInverseInertia(torque);
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity = (Vector3)Body.AngularVelocity + ThroughInverseInertia(torque);
                Engine.Physics.MarkSimulationChanged();
                break;
            default:
                Body.AngularVelocity = (Vector3)Body.AngularVelocity + torque;
                Engine.Physics.MarkSimulationChanged();
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>: along the line from that point,
    /// lowered by <paramref name="upwardsModifier"/> units, to the body's position, with <paramref name="explosionForce"/>
    /// times 1 − distance ÷ <paramref name="explosionRadius"/> (the distance from the explosion to the body's position).
    /// Bodies at or beyond the radius are untouched; a radius of 0 pushes with the full amount at any distance. A body
    /// exactly at the (lowered) centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic)
        {
            return;
        }
        Vector3 position = Body.Position;
        var distance = Vector3.Distance(position, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius)
        {
            return;
        }
        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var away = position - (explosionPosition - (Vector3.UnitY * upwardsModifier));
        var direction = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next fixed step, pushing what is in the
    /// way; its transform follows after the step. A dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic)
        {
            PositionTarget = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next fixed step; its transform follows after
    /// the step. A dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic)
        {
            RotationTarget = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Wakes a sleeping body at the next step; nothing while out of the world.</summary>
    public void WakeUp()
    {
        if (Body is not null)
        {
            Body.SetActivationState(true);
            Engine.Physics.MarkSimulationChanged();
        }
    }

    /// <summary>The angular velocity change a world-space torque impulse gives this body at its current orientation.</summary>
    private Vector3 ThroughInverseInertia(Vector3 torque)
    {
        Quaternion orientation = Body!.Orientation;
        JVector local = Vector3.Transform(torque, Quaternion.Conjugate(orientation));
        var inverse = Body.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        // The solver's inertia belongs to the scaled solver mass; undo the scale so torques see the body's own mass.
        return Vector3.Transform((Vector3)turned, orientation) * SolverMassFactor;
    }
}
