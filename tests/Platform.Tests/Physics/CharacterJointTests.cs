using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

public sealed class CharacterJointTests : IDisposable
{
    // Limits are soft: a chain dropping onto a 10° cone overshoots it by up to 1.3° (measured); a hard shake, more.
    private const float SoftLimitSlack = 1.5f;
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Five nodes half a unit apart along +x under <paramref name="parent"/>, baked the way morph parts are:
    /// a body on each (the first kinematic), and a joint from each to the one before.</summary>
    private static GameObject[] Chain(GameObject parent, float swing, float tipMassScale = 1f)
    {
        var nodes = new GameObject[5];
        for (var k = 0; k < nodes.Length; k++)
        {
            nodes[k] = PhysicsScene.Spawn("J" + k, parent.Transform.Position + new Vector3(0.5f * k, 0, 0), parent: parent);
            nodes[k].AddComponent<Rigidbody>().IsKinematic = k == 0;
        }
        for (var k = 1; k < nodes.Length; k++)
        {
            var joint = nodes[k].AddComponent<CharacterJoint>();
            joint.ConnectedBody = nodes[k - 1].GetComponent<Rigidbody>();
            joint.TwistLimit = new AngleRange(0f, 0f);
            joint.SwingLimit = new SwingRange(swing);
            joint.MassScale = k == nodes.Length - 1 ? tipMassScale : 1f;
        }
        return nodes;
    }

    [Fact]
    public void A_chain_hanging_from_a_kinematic_root_keeps_within_its_swing_limit()
    {
        var parent = PhysicsScene.Spawn("Tail", new Vector3(0, 3, 0));
        var nodes = Chain(parent, 10f, MathF.Cos(1f));
        var widest = 0f;
        for (var step = 0; step < 200; step++)
        {
            // The creature runs at 5 units per second and sways: the root follows its parent, the chain swings behind.
            parent.Transform.Position = new Vector3(step * 0.1f, 3f, 0.3f * MathF.Sin(step * 0.04f));
            scene.Step();
            for (var k = 1; k < nodes.Length; k++)
            {
                var angle = AngleBetween(nodes[k - 1].Transform.Right, nodes[k].Transform.Right);
                Assert.True(angle <= 10f + SoftLimitSlack, $"joint {k} at {angle:F2}° in step {step}");
                widest = MathF.Max(widest, angle);
                var link = Vector3.Distance(nodes[k - 1].Transform.Position, nodes[k].Transform.Position);
                Assert.True(link is > 0.48f and < 0.52f, $"link {k} is {link} long in step {step}");
            }
        }
        // The chain sagged to its limit, so the limit was what held it.
        Assert.True(widest > 9f, $"widest swing {widest:F2}°");
        Assert.Equal(parent.Transform.Position, nodes[0].Transform.Position);
        Assert.True(nodes[4].Transform.Position.Y < 2.7f, $"the tip hangs down, at {nodes[4].Transform.Position}");
    }

    [Theory]
    [InlineData("round cone", 0f, 0f, 1f, 10f, 10f, 10f)]
    [InlineData("swing 1 about the swing axis", 0f, 0f, 1f, 20f, 5f, 20f)]
    [InlineData("swing 2 across it", 0f, 1f, 0f, 20f, 5f, 5f)]
    public void A_lever_held_at_one_end_droops_to_the_swing_limit_of_its_plane(string what, float ax, float ay, float az, float swing1, float swing2, float expected)
    {
        var lever = PhysicsScene.Spawn("Lever", new Vector3(0, 2, 0));
        lever.AddComponent<Rigidbody>();
        var joint = lever.AddComponent<CharacterJoint>();
        // Held by the world half a unit to its left; gravity turns it about world z.
        joint.Anchor = new Vector3(-0.5f, 0, 0);
        joint.SwingAxis = new Vector3(ax, ay, az);
        joint.SwingLimit = new SwingRange(swing1, swing2);
        joint.TwistLimit = new AngleRange(0f, 0f);

        scene.Step(150);

        var droop = AngleBetween(Vector3.UnitX, lever.Transform.Right);
        Assert.True(MathF.Abs(droop - expected) < SoftLimitSlack, $"{what}: drooped {droop:F2}°");
        Assert.True(lever.Transform.Right.Y < 0f, what);
    }

    [Fact]
    public void A_joint_waits_for_its_bodies_and_lets_go_when_one_leaves()
    {
        var anchorNode = PhysicsScene.Spawn("Anchor", Vector3.Zero);
        var anchorBody = anchorNode.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;
        var swinging = PhysicsScene.Spawn("Swinging", new Vector3(1, 0, 0));
        var joint = swinging.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchorBody;
        Assert.False(joint.IsConnected);

        var body = swinging.AddComponent<Rigidbody>();
        Assert.True(joint.IsConnected);

        anchorNode.SetActive(false);
        Assert.False(joint.IsConnected);
        scene.Step(25);
        Assert.True(swinging.Transform.Position.Y < -0.5f, "falls freely while the anchor is away");

        anchorNode.SetActive(true);
        Assert.True(joint.IsConnected);
        EngineObject.DestroyImmediate(body);
        Assert.False(joint.IsConnected);
    }

    [Theory]
    [InlineData(1f, 1f, 2f, 3f)]
    [InlineData(0.5f, 1f, 4f, 3f)]
    [InlineData(1f, 0.25f, 2f, 12f)]
    public void Mass_scales_act_on_the_solver_masses_of_the_two_bodies(float massScale, float connectedMassScale, float solverMass, float connectedSolverMass)
    {
        var parentNode = PhysicsScene.Spawn("Parent", Vector3.Zero);
        var parent = parentNode.AddComponent<Rigidbody>();
        parent.Mass = 3f;
        var childNode = PhysicsScene.Spawn("Child", new Vector3(1, 0, 0));
        var child = childNode.AddComponent<Rigidbody>();
        child.Mass = 2f;
        var joint = childNode.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.MassScale = massScale;
        joint.ConnectedMassScale = connectedMassScale;

        // A joint's mass scale divides the body's inverse mass into the solver's: the solver mass is mass ÷ scale.
        Assert.Equal(solverMass, child.SolverMass, 1e-4f);
        Assert.Equal(connectedSolverMass, parent.SolverMass, 1e-4f);

        joint.GameObject.GetComponent<CharacterJoint>()!.ConnectedBody = null;
        Assert.Equal(3f, parent.SolverMass, 1e-4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.MassScale = 0f);
    }
}
