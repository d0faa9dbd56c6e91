using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// A solid or trigger volume on its object, in the object's local space (scaled with it). While enabled it takes
/// part in the engine's <see cref="PhysicsWorld"/>: carried by the nearest <see cref="Rigidbody"/> on its object or
/// above, or else static, following its transform wherever game code moves it. The body that carries it is chosen
/// when it is enabled and when a rigid body above it is enabled or disabled.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    /// <summary>The simulation shapes built for the current size and scale.</summary>
    internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>The collider's own static simulation body while no rigid body carries it.</summary>
    internal RigidBody? StaticBody;

    /// <summary>The rigid body carrying the collider, while registered.</summary>
    internal Rigidbody? Carrier;

    /// <summary>Registered with the world (enabled and live).</summary>
    internal bool Registered;

    /// <summary>The order in which colliders were first enabled in their world, from 0; -1 before.</summary>
    internal int CreationOrder = -1;

    /// <summary>The last query that reported this collider (so a query reports it once).</summary>
    internal int QueryStamp;

    /// <summary>The transform's world matrix and scale when a static collider's body was last placed.</summary>
    internal Matrix4x4 SyncedMatrix;

    /// <summary>A static collider waiting in its world's list of those to sync before the next query or step.</summary>
    internal bool SyncQueued;

    /// <summary>The transform's scale when the shapes were last built.</summary>
    internal Vector3 SyncedScale;

    /// <summary>Held by its world's <see cref="SphereGrid"/> instead of the library's tree (a static trigger sphere):
    /// its shapes belong to no body, and its pose is <see cref="LoosePosition"/> and <see cref="LooseOrientation"/>.</summary>
    internal bool Loose;

    /// <summary>A loose sphere's body pose: the transform's world position and rotation at its last sync.</summary>
    internal Vector3 LoosePosition;

    /// <inheritdoc cref="LoosePosition"/>
    internal Quaternion LooseOrientation;

    /// <summary>A loose sphere's centre in world space and its radius in world units, at its last sync.</summary>
    internal Vector3 LooseCenter;

    /// <inheritdoc cref="LooseCenter"/>
    internal float LooseRadius;

    /// <summary>A loose sphere's places in its grid: in the list of all, its bucket, and its neighbours in that
    /// bucket's chain.</summary>
    internal int GridSlot = -1;

    /// <inheritdoc cref="GridSlot"/>
    internal int GridBucket;

    /// <inheritdoc cref="GridSlot"/>
    internal Collider? BucketNext;

    /// <inheritdoc cref="GridSlot"/>
    internal Collider? BucketPrevious;

    /// <summary>A trigger reports overlaps (<see cref="ITriggerHandler"/>) and is found by queries that include
    /// triggers, but nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            if (Registered)
            {
                Engine.Physics.TriggerChanged(this);
            }
        }
    }

    /// <summary>The object's layer (0..31), tested against the masks of queries.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body that carries this collider, or null while it is static or disabled.</summary>
    public Rigidbody? AttachedRigidbody => Carrier;

    /// <summary>The collider's box in world space where the simulation last placed it; a zero box at the object
    /// while disabled or without shapes.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            if (Loose)
            {
                return new Bounds(LooseCenter, new Vector3(LooseRadius));
            }
            var box = Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min;
            Vector3 max = box.Max;
            for (var i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>False for colliders that are always static, whatever rigid body is above them.</summary>
    internal virtual bool CanBeCarried => true;

    /// <summary>True when the shapes no longer match the collider's source data (a mesh that changed).</summary>
    internal virtual bool ShapesOutdated => false;

    /// <summary>Queues a static collider for its world's next sync: its transform's world pose may have changed.</summary>
    internal void PoseMayHaveMoved()
    {
        if (!SyncQueued && (StaticBody is not null || Loose))
        {
            SyncQueued = true;
            Engine.Physics.QueueSync(this);
        }
    }

    /// <summary>Appends the simulation shapes of this collider to <see cref="Shapes"/>, with
    /// <paramref name="localToBody"/> taking the collider's local space to its body's.</summary>
    internal abstract void BuildShapes(in Matrix4x4 localToBody);

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Stores a setting that shapes the collider and rebuilds the shapes.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    /// <summary>Rebuilds the shapes after a change of size, offset or source data.</summary>
    private protected void ShapeChanged()
    {
        if (Registered)
        {
            Engine.Physics.RebuildShapes(this);
        }
    }
}
