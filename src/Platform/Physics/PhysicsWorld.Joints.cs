/*
 * Turns each registered CharacterJoint into three solver constraints between two bodies (a ball
 * socket, a twist limit and a swing cone) and takes them down again. A joint whose bodies are not
 * ready stays in the list unconnected, and ConnectWaitingJoints tries it again. The joint itself
 * carries its constraints and the two bodies they were built on, and Release works from that
 * record, not from the joint's present settings.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace SerumSprint.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> joints = [];

    internal void Register(CharacterJoint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
        TryConnect(joint);
    }

    internal void Unregister(CharacterJoint joint)
    {
        Release(joint);
        joints.Remove(joint);
    }

    /// <summary>Makes the joint again from its current settings and the bodies' current poses.</summary>
    internal void Rebuild(CharacterJoint joint)
    {
        // Must come first: TryConnect overwrites joint.Constraints, so the old constraints would
        // otherwise stay in the world with nothing left to remove them by.
        Release(joint);
        TryConnect(joint);
    }

    private void ConnectWaitingJoints()
    {
        for (var i = 0; i < joints.Count; i++)
        {
            if (!joints[i].IsConnected)
            {
                TryConnect(joints[i]);
            }
        }
    }

    private void ReleaseJointsOf(Rigidbody rigidbody)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            // Compares the bodies the joint was built on, since ConnectedBody may have been set to
            // another since. A released joint keeps its place in the list, so the loop skips none.
            if (joint.BuiltBody == rigidbody || joint.BuiltConnected == rigidbody)
            {
                Release(joint);
            }
        }
    }

    private void TryConnect(CharacterJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>();
        var connected = joint.ConnectedBody;
        // Returns quietly and leaves the joint waiting. A null connected body is no obstacle, but
        // one that is set must be alive and have a body.
        if (own?.Body is null || (connected is not null && (!connected.IsAlive || connected.Body is null)) || connected == own)
        {
            return;
        }
        var ownBody = own.Body;
        // With no connected body the joint hangs from the world's fixed null body.
        var otherBody = connected?.Body ?? world.NullBody;
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor);
        var twistAxis = Vector3.Normalize(transform.TransformDirection(joint.Axis));
        var swingAxis = transform.TransformDirection(joint.SwingAxis);

        // Body 1 is the one hung from (its frame holds the cone), body 2 the one that swings.
        var socket = world.CreateConstraint<BallSocket>(otherBody, ownBody);
        socket.Initialize(anchor);
        var twist = world.CreateConstraint<TwistAngle>(otherBody, ownBody);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(joint.TwistLimit.Low, joint.TwistLimit.High));
        var swing1 = MathF.Max(joint.SwingLimit.Swing1, CharacterJoint.MinimumSwingDegrees);
        var swing2 = MathF.Max(joint.SwingLimit.Swing2, CharacterJoint.MinimumSwingDegrees);
        Constraint swing;
        // Equal limits need no swing axis, so one lying along the twist axis is accepted here. Two
        // limits under the minimum also end up equal.
        if (swing1 == swing2)
        {
            var cone = world.CreateConstraint<ConeLimit>(otherBody, ownBody);
            cone.Initialize(twistAxis, AngularLimit.FromDegree(0f, swing1));
            swing = cone;
        }
        else
        {
            // Turning about the swing axis tilts the twist axis across it, so Swing1 bounds the tilt perpendicular
            // to the swing axis and Swing2 the tilt toward it.
            var reference = swingAxis - (Vector3.Dot(swingAxis, twistAxis) * twistAxis);
            // Only the part of the swing axis perpendicular to the twist axis counts: twist (1, 0,
            // 0) with swing (0.6, 0.8, 0) leaves (0, 0.8, 0), squared length 0.64. Near zero there
            // is no direction to normalize.
            if (reference.LengthSquared() < 1e-8f)
            {
                throw new InvalidOperationException($"The swing axis of the joint on '{joint.GameObject.Path}' lies along its twist axis.");
            }
            var cone = world.CreateConstraint<EllipticalConeLimit>(otherBody, ownBody);
            cone.Initialize(twistAxis, Vector3.Normalize(reference), AngularLimit.FromDegree(0f, swing2), AngularLimit.FromDegree(0f, swing1));
            swing = cone;
        }
        joint.Constraints = [socket, twist, swing];
        joint.BuiltBody = own;
        joint.BuiltConnected = connected;
        RefreshMass(own);
        if (connected is not null)
        {
            RefreshMass(connected);
        }
    }

    private void Release(CharacterJoint joint)
    {
        var own = joint.BuiltBody;
        // A null BuiltBody means nothing is built, so releasing twice is harmless.
        if (own is null)
        {
            return;
        }
        simulationChanged = true;
        var connected = joint.BuiltConnected;
        for (var i = 0; i < joint.Constraints.Length; i++)
        {
            // Jitter2 removes a body's constraints along with the body, so some may already be
            // gone.
            if (joint.Constraints[i].IsValid)
            {
                world.Remove(joint.Constraints[i]);
            }
        }
        joint.Constraints = [];
        joint.BuiltBody = null;
        joint.BuiltConnected = null;
        if (own.Body is not null)
        {
            RefreshMass(own);
        }
        if (connected?.Body is not null)
        {
            RefreshMass(connected);
        }
    }
}
