using System.Numerics;
using Jitter2.Dynamics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// Puts its object under the simulation while live: the colliders on the object and below it (down to the next
/// rigid body) move with it. A dynamic body falls, collides and is pushed; after every fixed step its pose is written
/// to the transform. Game code that sets the body's own transform teleports it (keeping its velocity); moving an object
/// above it does not: the body stays where the simulation has it, pulled along only by its joints and contacts, and
/// its transform is put back there after the step. A kinematic body is moved by game code only — through its
/// transform or <see cref="MovePosition"/>/<see cref="MoveRotation"/> — and each step is given the velocity that takes
/// it there, so it pushes dynamic bodies on its way (a body new to the world is placed there at once instead). A body
/// turns about its object's origin. Velocities are in world units (and radians) per second.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = DefaultMaxAngularVelocity;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>The spin a body is held to unless told otherwise, radians per second: fast enough to tumble, too slow
    /// for a spin to turn into flight through contacts.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    /// <summary>The simulation body while registered.</summary>
    internal RigidBody? Body;

    /// <summary>The mass the solver works with (see <see cref="SolverMassFactor"/>), or <see cref="Mass"/> while out of the world.</summary>
    internal float SolverMass => Body?.Mass ?? mass;

    /// <summary>The colliders this body carries, in the order they were attached.</summary>
    internal readonly List<Collider> Colliders = [];

    /// <summary>The transform's world pose as last written by or read into the simulation.</summary>
    internal Vector3 SyncedPosition;

    /// <summary>See <see cref="SyncedPosition"/>.</summary>
    internal Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>The transform's local pose at the same moment; a different one means game code moved the body itself.</summary>
    internal Vector3 SyncedLocalPosition;

    /// <summary>See <see cref="SyncedLocalPosition"/>.</summary>
    internal Quaternion SyncedLocalRotation = Quaternion.Identity;

    /// <summary>Place the body at its target at the next step instead of driving it there (it is new to the world).</summary>
    internal bool TeleportPending;

    /// <summary>The factor between the solver's mass and <see cref="Mass"/> that emulates the joints' mass scales.</summary>
    internal float SolverMassFactor = 1f;

    /// <summary>The mass in kilograms (positive); 1 by default. Forces divide by it; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive number.");
            }
            mass = value;
            if (Body is not null)
            {
                Engine.Physics.RefreshMass(this);
            }
        }
    }

    /// <summary>Whether the world's gravity pulls the body (dynamic bodies only); true by default.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
                Engine.Physics.MarkSimulationChanged();
            }
        }
    }

    /// <summary>Whether game code moves the body (true) or the simulation does (false, the default). Switching keeps the current velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            if (Body is not null)
            {
                Engine.Physics.KinematicChanged(this);
            }
        }
    }

    /// <summary>Linear drag (0 or more, 0 by default): each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = NonNegative(value);
    }

    /// <summary>Angular drag (0 or more, 0.05 by default): each step the angular velocity is divided by 1 + drag × step.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = NonNegative(value);
    }

    /// <summary>
    /// The fastest a dynamic body may spin, radians per second (positive; <see cref="DefaultMaxAngularVelocity"/> by
    /// default, infinity for no limit): before each step a faster spin, from torques, impulses or contacts, is scaled
    /// down to it, keeping its axis.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A spin limit is a positive number of radians per second.");
            }
            maxAngularVelocity = value;
        }
    }

    /// <summary>The velocity in world units per second; for a kinematic body, the one it moved with in the last step.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : (Vector3)Body.Velocity;
        set
        {
            velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value;
                Engine.Physics.MarkSimulationChanged();
            }
        }
    }

    /// <summary>The angular velocity in world space, radians per second about its direction.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value;
                Engine.Physics.MarkSimulationChanged();
            }
        }
    }

    /// <summary>The body's world position after the last step (the transform's while not registered).</summary>
    public Vector3 Position => Body is null ? Transform.Position : (Vector3)Body.Position;

    /// <summary>The body's world rotation after the last step (the transform's while not registered).</summary>
    public Quaternion Rotation => Body is null ? Transform.Rotation : (Quaternion)Body.Orientation;

    /// <summary>True while the simulation has put the body to rest (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Notes the transform's world and local pose as the simulation now sees it.</summary>
    internal void RecordSync()
    {
        var transform = Transform;
        SyncedPosition = transform.Position;
        SyncedRotation = transform.Rotation;
        SyncedLocalPosition = transform.LocalPosition;
        SyncedLocalRotation = transform.LocalRotation;
    }

    /// <summary>Velocity and angular velocity kept while the body is out of the world, restored when it comes back.</summary>
    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    /// <summary>The velocities to start with when the body enters the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (velocity, angularVelocity);

    /// <summary>The drags as the step applies them.</summary>
    internal (float Linear, float Angular) Drags => (drag, angularDrag);

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    private static float NonNegative(float value) => value >= 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "A drag is 0 or more.");
}
