using System.Numerics;
using Jitter2.Dynamics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> movedStatics = [];
    private readonly List<Collider> meshStatics = [];
    private readonly List<Collider> triggers = [];
    private int nextCreationOrder;

    internal void Register(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }
        collider.Registered = true;
        if (collider.CreationOrder < 0)
        {
            collider.CreationOrder = nextCreationOrder++;
        }
        Attach(collider);
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        collider.Registered = false;
        Detach(collider);
        if (collider.IsTrigger)
        {
            triggers.Remove(collider);
        }
    }

    internal void TriggerChanged(Collider collider)
    {
        simulationChanged = true;
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
        }
        else
        {
            triggers.Remove(collider);
        }
    }

    /// <summary>Builds the collider's shapes again in place (its body and creation order stay).</summary>
    internal void RebuildShapes(Collider collider)
    {
        simulationChanged = true;
        if (collider.Carrier is { } carrier)
        {
            carrier.Body!.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Clear();
            collider.BuildShapes(LocalToCarrier(collider, carrier));
            carrier.Body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            RefreshMass(carrier);
            return;
        }
        var body = collider.StaticBody!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        collider.Shapes.Clear();
        PlaceStatic(collider, body);
    }

    /// <summary>Adds a static collider whose transform may have moved to those <see cref="SyncStatics"/> looks at.</summary>
    internal void QueueSync(Collider collider) => movedStatics.Add(collider);

    /// <summary>
    /// Moves static colliders whose transforms game code moved, and rebuilds those whose scale or source changed. Only
    /// the colliders whose transforms were marked moved since their last sync (and the mesh colliders, whose meshes may
    /// change) are looked at: every query syncs first, and most static colliders stand still.
    /// </summary>
    private void SyncStatics()
    {
        for (var i = 0; i < meshStatics.Count; i++)
        {
            if (meshStatics[i].ShapesOutdated)
            {
                meshStatics[i].PoseMayHaveMoved();
            }
        }
        for (var i = 0; i < movedStatics.Count; i++)
        {
            var collider = movedStatics[i];
            collider.SyncQueued = false;
            var transform = collider.Transform;
            var matrix = transform.LocalToWorldMatrix;
            if (collider.ShapesOutdated || (matrix != collider.SyncedMatrix && transform.LossyScale != collider.SyncedScale))
            {
                RebuildShapes(collider);
            }
            else if (matrix != collider.SyncedMatrix)
            {
                var body = collider.StaticBody!;
                body.Position = matrix.Translation;
                body.Orientation = transform.Rotation;
                collider.SyncedMatrix = matrix;
                // A solid static collider that moves wakes the bodies resting on it; a trigger touches none.
                simulationChanged |= !collider.IsTrigger;
            }
        }
        movedStatics.Clear();
    }

    private void Attach(Collider collider)
    {
        simulationChanged = true;
        var carrier = collider.CanBeCarried ? FindCarrier(collider.Transform) : null;
        if (carrier is not null)
        {
            collider.Carrier = carrier;
            collider.BuildShapes(LocalToCarrier(collider, carrier));
            carrier.Body!.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            carrier.Colliders.Add(collider);
            RefreshMass(carrier);
            return;
        }
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = collider;
        collider.StaticBody = body;
        PlaceStatic(collider, body);
        (collider.Transform.PoseWatchers ??= []).Add(collider);
        if (collider is MeshCollider)
        {
            meshStatics.Add(collider);
        }
    }

    private void Detach(Collider collider)
    {
        simulationChanged = true;
        if (collider.Carrier is { } carrier)
        {
            carrier.Body!.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            carrier.Colliders.Remove(collider);
            RefreshMass(carrier);
            collider.Carrier = null;
        }
        else if (collider.StaticBody is { } body)
        {
            world.Remove(body);
            collider.Transform.PoseWatchers?.Remove(collider);
            meshStatics.Remove(collider);
            if (collider.SyncQueued)
            {
                collider.SyncQueued = false;
                movedStatics.Remove(collider);
            }
            collider.StaticBody = null;
        }
        collider.Shapes.Clear();
    }

    /// <summary>Builds a static collider's shapes at its transform's scale and puts its body at the transform's pose.</summary>
    private static void PlaceStatic(Collider collider, RigidBody body)
    {
        var transform = collider.Transform;
        var matrix = transform.LocalToWorldMatrix;
        var scale = transform.LossyScale;
        body.Position = matrix.Translation;
        body.Orientation = transform.Rotation;
        collider.BuildShapes(Matrix4x4.CreateScale(scale));
        body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        collider.SyncedMatrix = matrix;
        collider.SyncedScale = scale;
    }

    /// <summary>The collider's local space in its carrier's body space (origin and rotation of the carrier's transform).</summary>
    private static Matrix4x4 LocalToCarrier(Collider collider, Rigidbody carrier)
    {
        var transform = collider.Transform;
        collider.SyncedScale = transform.LossyScale;
        if (transform == carrier.Transform)
        {
            return Matrix4x4.CreateScale(collider.SyncedScale);
        }
        var bodyTransform = carrier.Transform;
        var worldToBody = Matrix4x4.CreateTranslation(-bodyTransform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(bodyTransform.Rotation));
        return transform.LocalToWorldMatrix * worldToBody;
    }

    /// <summary>The nearest rigid body in the world on <paramref name="start"/> or above it, or null.</summary>
    private static Rigidbody? FindCarrier(Transform start)
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            var body = node.GameObject.GetComponent<Rigidbody>();
            if (body?.Body is not null)
            {
                return body;
            }
        }
        return null;
    }
}
