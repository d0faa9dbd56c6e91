/*
 * Drives a tester object along a segment that forks into two, holding a steering key for 60 frames
 * and releasing it for 90, and checks the distance, the sideways offset and the branch taken with
 * and without flying.
 */
using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;
using static SerumSprint.Game.Tests.Race.RaceWorld;

namespace SerumSprint.Game.Tests.Debug;

public sealed class MovementTestTests : IDisposable
{
    private readonly Race.RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, Key.D, "Flying", 1f)]
    [InlineData(false, Key.D, "Near", 1f)]
    [InlineData(true, Key.A, "Flying", -1f)]
    [InlineData(false, Key.Left, "Near", -1f)]
    public void The_axes_steer_the_forward_speed_carries_and_a_flier_takes_the_flying_branch(bool canFly, Key held, string branch, float side)
    {
        var first = Straight("First", 6f, width: 4f);
        var near = Straight("Near", 6f, new Vector3(0f, 0f, 6f), width: 4f);
        var flying = Straight("Flying", 6f, new Vector3(2.5f, 0f, 6f), width: 4f, add: node => node.AddComponent<PathCurvePosition>());
        Link(first, near);
        Link(first, flying);
        var node = new GameObject("Tester");
        // Inactive until the path, speed and flying flag are set, so the components first become
        // active with those values in place.
        node.SetActive(false);
        node.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var movement = node.AddComponent<PathMovement>();
        var test = node.AddComponent<MovementTest>();
        test.pathSegment = first;
        test.speed = new Vector3(1f, 0f, 3f);
        test.isCanFly = canFly;
        node.SetActive(true);

        world.Engine.Keyboard.SetKey(held, true);
        world.Step(60);

        // Forward speed 3 over 60 frames covers about 3 of First's 6 units; multiplying x by side
        // lets one positive range serve both directions.
        Assert.Same(first, movement.CurrentPath);
        Assert.InRange(movement.GetDistance(), 2.9f, 3.1f);
        Assert.InRange(movement.x * side, 0.9f, 1.1f);

        world.Engine.Keyboard.SetKey(held, false);
        // Ninety more frames bring the distance to about 7.5, past the fork at 6.
        world.Step(90);
        Assert.Equal(branch, movement.CurrentPath!.Name);
    }
}
