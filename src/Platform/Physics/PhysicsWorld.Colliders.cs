using System.Numerics;
using Jitter2.Dynamics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> movedStatics = [];
    private readonly List<Collider> meshStatics = [];
    private readonly List<Collider> triggers = [];
    private readonly SphereGrid spheres = new();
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
        if (collider.Carrier is null && collider.Loose != IsLooseSphere(collider))
        {
            // A static sphere that becomes a trigger moves to the grid, one that stops being one to the library's tree.
            Detach(collider);
            Attach(collider);
        }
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
        collider.Shapes.Clear();
        if (collider.Loose)
        {
            PlaceLoose(collider);
            spheres.Moved(collider);
            return;
        }
        var body = collider.StaticBody!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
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
            else if (matrix != collider.SyncedMatrix && collider.Loose)
            {
                SetLoosePose(collider, matrix);
                spheres.Moved(collider);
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
        if (IsLooseSphere(collider))
        {
            collider.Loose = true;
            PlaceLoose(collider);
            spheres.Add(collider);
        }
        else
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = collider;
            collider.StaticBody = body;
            PlaceStatic(collider, body);
        }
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
        else if (collider.StaticBody is not null || collider.Loose)
        {
            if (collider.StaticBody is { } body)
            {
                world.Remove(body);
            }
            else
            {
                spheres.Remove(collider);
                collider.Loose = false;
            }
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

    /// <summary>
    /// A static trigger sphere lives in <see cref="spheres"/>, not in the library's tree: racers' interaction spheres
    /// move every frame, and re-placing a proxy in the tree makes the tree look for every box near it (a pack of
    /// racers made that cost grow with the square of the racers). Triggers take no part in the simulation, so the
    /// tree gains nothing from holding them; every query looks in both.
    /// </summary>
    private static bool IsLooseSphere(Collider collider) => collider is SphereCollider && collider.IsTrigger;

    /// <summary>Builds a loose sphere's shape (in its body space, as <see cref="PlaceStatic"/> does) and takes its pose.</summary>
    private static void PlaceLoose(Collider collider)
    {
        var transform = collider.Transform;
        var matrix = transform.LocalToWorldMatrix;
        var scale = transform.LossyScale;
        collider.BuildShapes(Matrix4x4.CreateScale(scale));
        collider.SyncedScale = scale;
        SetLoosePose(collider, matrix);
    }

    private static void SetLoosePose(Collider collider, in Matrix4x4 matrix)
    {
        var sphere = (SphereCollider)collider;
        collider.LoosePosition = matrix.Translation;
        collider.LooseOrientation = collider.Transform.Rotation;
        collider.LooseCenter = collider.LoosePosition + Vector3.Transform(sphere.BuiltOffset, collider.LooseOrientation);
        collider.LooseRadius = sphere.BuiltRadius;
        collider.SyncedMatrix = matrix;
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
