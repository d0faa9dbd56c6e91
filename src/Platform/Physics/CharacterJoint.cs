using System.Numerics;
using Jitter2.Dynamics.Constraints;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// A ball-and-socket joint between the rigid body on this object and <see cref="ConnectedBody"/> (the world when
/// null), with a limited twist about <see cref="Axis"/> and a limited swing away from it. Anchor and axes are in this
/// object's local space; the pose both bodies have when the joint is made (enabled, both bodies in the world, or any
/// setting changed) is its rest pose, from which twist and swing are measured. Limits are soft: a strongly pulled
/// joint overshoots by about a degree. The joint waits, doing nothing, while either body is out of the world.
/// <para>The solver has no per-joint mass scale, so <see cref="MassScale"/> and <see cref="ConnectedMassScale"/> are
/// emulated by the solver mass of the bodies themselves: a body's solver mass is its <see cref="Rigidbody.Mass"/>
/// divided by the mass scale of every joint it takes part in. That is exact for a body held by a single joint (the
/// tip of a chain) and spreads the scale over the body's other joints and contacts otherwise; forces and impulses
/// from game code still see <see cref="Rigidbody.Mass"/>.</para>
/// </summary>
public sealed class CharacterJoint : Component
{
    /// <summary>The least swing the solver can hold; smaller limits (0 included) are raised to it, in degrees.</summary>
    public const float MinimumSwingDegrees = 0.5f;

    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private Vector3 swingAxis = Vector3.UnitY;
    private AngleRange twistLimit = new(-20f, 70f);
    private SwingRange swingLimit = new(40f);
    private float massScale = 1f;
    private float connectedMassScale = 1f;

    /// <summary>The constraints while the joint is made.</summary>
    internal Constraint[] Constraints = [];

    /// <summary>The body on this object the joint was made with, or null while it waits.</summary>
    internal Rigidbody? BuiltBody;

    /// <summary>The connected body the joint was made with (null for the world or while it waits).</summary>
    internal Rigidbody? BuiltConnected;

    /// <summary>The body this object's body hangs from, or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set => Set(ref connectedBody, value);
    }

    /// <summary>The joint's pivot in this object's local space; (0, 0, 0), the object's origin, by default.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set => Set(ref anchor, value);
    }

    /// <summary>The twist axis in this object's local space (any length but zero); +X by default.</summary>
    public Vector3 Axis
    {
        get => axis;
        set => Set(ref axis, NonZero(value));
    }

    /// <summary>The axis <see cref="SwingRange.Swing1"/> turns about, in local space (not along <see cref="Axis"/>); +Y by default.</summary>
    public Vector3 SwingAxis
    {
        get => swingAxis;
        set => Set(ref swingAxis, NonZero(value));
    }

    /// <summary>How far the body may twist about <see cref="Axis"/> from its rest pose, in degrees; −20 to 70 by default.</summary>
    public AngleRange TwistLimit
    {
        get => twistLimit;
        set => Set(ref twistLimit, value);
    }

    /// <summary>How far <see cref="Axis"/> may swing from its rest direction, in degrees (each below 180); 40 both ways by default.</summary>
    public SwingRange SwingLimit
    {
        get => swingLimit;
        set => Set(ref swingLimit, value.Swing1 < 180f && value.Swing2 < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A swing limit is below 180 degrees."));
    }

    /// <summary>The scale of this object's body's inverse mass in the joint (positive; 1 by default; see the class notes).</summary>
    public float MassScale
    {
        get => massScale;
        set => Set(ref massScale, PositiveScale(value));
    }

    /// <summary>The scale of the connected body's inverse mass in the joint (positive; 1 by default; see the class notes).</summary>
    public float ConnectedMassScale
    {
        get => connectedMassScale;
        set => Set(ref connectedMassScale, PositiveScale(value));
    }

    /// <summary>True while the joint holds its bodies (both in the world); false while it waits.</summary>
    public bool IsConnected => BuiltBody is not null;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Stores a setting and makes the joint again from it.</summary>
    private void Set<T>(ref T field, T value)
    {
        field = value;
        if (IsLive)
        {
            Engine.Physics.Rebuild(this);
        }
    }

    private static Vector3 NonZero(Vector3 value) => value.LengthSquared() > 0f && float.IsFinite(value.X + value.Y + value.Z)
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "A joint axis has a direction.");

    private static float PositiveScale(float value) => value > 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "A mass scale is a positive number.");
}
