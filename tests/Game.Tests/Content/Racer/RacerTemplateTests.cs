/*
 * Checks the racer built by RacerTemplate in three respects: the curve that turns a drag into
 * steering, the upright view that follows a level heading, and the parts the template puts
 * together. The curve and the heading are pure calculations tested without a scene. The other
 * tests instantiate the template in a RaceWorld, which belongs to one test and is disposed with
 * it.
 */
using System.Numerics;
using SerumSprint.Game.Content.Racer;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Race;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Content.Racer;

public sealed class RacerTemplateTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Drags of 0.03 and 0.079 must still give nothing. 0.54 lies halfway between 0.08 and 1, so
    /// half deflection is expected there, and 1.5 shows that a drag past the edge stays at full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.03f, 0f)]
    [InlineData(0.079f, 0f)]
    [InlineData(0.54f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void Steering_is_odd_dead_in_the_middle_and_full_at_the_edge(float drag, float deflection)
    {
        var curve = RacerTemplate.SteeringCurve();

        Assert.Equal(deflection, curve.Evaluate(drag), 2);
        // Negative drags are checked against the curve's own positive value and more strictly, to
        // five decimals, so left and right can't drift apart.
        Assert.Equal(-curve.Evaluate(drag), curve.Evaluate(-drag), 5);
    }

    // The racer's forward and up, and the level heading its view keeps behind it.
    public static TheoryData<Vector3, Vector3, Vector3> Headings => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, Vector3.UnitZ },
        { Vector3.Normalize(new Vector3(1f, 0.5f, 1f)), Vector3.UnitY, Vector3.Normalize(new Vector3(1f, 0f, 1f)) },
        // Climbing: facing straight up with its back to the road, the heading is into the wall.
        { Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ },
        { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX },
        { -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_view_keeps_behind_the_racers_level_heading_even_on_a_wall(Vector3 forward, Vector3 up, Vector3 heading)
    {
        // Facing straight up leaves no level direction, so the heading comes from the opposite of
        // up: an up of +X gives -X. Facing straight down, it comes from up itself. The third
        // argument differs from the expected heading in all rows but that one, so returning it
        // unchanged would fail.
        var found = UprightView.LevelHeading(forward, up, -Vector3.UnitX);

        Assert.True(Vector3.Distance(heading, found) < 1e-4f, $"heading {found}, expected {heading}");
    }

    [Fact]
    public void An_upright_view_stands_above_and_behind_a_climbing_racer_and_looks_at_the_wall()
    {
        var racer = world.Engine.Scenes.Instantiate(RacerTemplate.Create());
        // Facing up a wall that stands ahead along +Z, its back to the road.
        racer.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 10f), Rotations.LookRotation(Vector3.UnitY, -Vector3.UnitZ));
        world.Step();

        // The second of the two views is the upright one.
        var view = racer.GetComponent<PathMovementController>()!.viewsEye[1].Transform;
        Assert.True(view.Position.Y > racer.Transform.Position.Y + 2f, "the view sank below the climber");
        Assert.True(view.Position.Z < racer.Transform.Position.Z - 3f, "the view is not behind the climber");
        // Above 0.9 means within about 26 degrees of straight at the wall.
        Assert.True(view.Forward.Z > 0.9f, "the view does not look at the wall");
    }

    [Fact]
    public void Steering_grows_steadily_from_the_dead_zone_to_full_deflection()
    {
        var curve = RacerTemplate.SteeringCurve();
        var previous = 0f;
        // Starts at the edge of the dead zone with previous at 0, so the first value can't jump
        // below zero. The slack of 1e-5 in the check absorbs rounding.
        for (var drag = RacerTemplate.DeadZone; drag <= 1f; drag += 0.01f)
        {
            var value = curve.Evaluate(drag);
            Assert.True(value >= previous - 1e-5f && value <= 1f + 1e-5f, $"{value} at {drag} after {previous}");
            previous = value;
        }
    }

    [Fact]
    public void A_racer_has_its_body_part_two_silent_view_cameras_an_interaction_sphere_and_a_soft_shadow_on_the_road()
    {
        var racer = world.Engine.Scenes.Instantiate(RacerTemplate.Create());
        var controller = racer.GetComponent<PathMovementController>()!;

        Assert.NotNull(racer.GetComponent<PathMovement>());
        Assert.Equal(RacerTemplate.BodyName, controller.moveablePart.GameObject.Name);
        Assert.Same(racer.Transform, controller.moveablePart.Parent);
        Assert.Equal(2, controller.viewsEye.Length);
        Assert.All(controller.viewsEye, view =>
        {
            // The cameras must start switched off, so that a new racer doesn't draw by itself.
            Assert.False(view.Enabled);
            Assert.True(view.Transform.LocalPosition.Z < -3f && view.Transform.LocalPosition.Y > 2f, "a view camera is not behind and above the racer");
        });
        Assert.True(racer.GetComponent<SphereCollider>()!.IsTrigger);
        var shadow = racer.Transform.Find("Shadow")!.GetComponent<MeshRenderer>()!;
        Assert.True(shadow.Material!.Transparent);
        var bounds = shadow.Mesh!.Bounds;
        // Lowest and highest point share the same narrow range: the shadow is a flat layer, raised
        // enough not to coincide with the road.
        Assert.InRange(bounds.Min.Y, 0.01f, RacerTemplate.ShadowLift + 0.001f);
        Assert.InRange(bounds.Max.Y, 0.01f, RacerTemplate.ShadowLift + 0.001f);
        Assert.Equal(RacerTemplate.ShadowRadius * 2f, bounds.Size.X, 1);
    }
}
