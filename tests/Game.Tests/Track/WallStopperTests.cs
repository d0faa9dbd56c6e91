/*
 * Checks a breakable wall. TakeDamage, or Interact on behalf of a racer, lowers its health; once
 * that runs out the wall's collider is switched off, its bricks are released from kinematic hold
 * and blown away from the damage point, and the wall is removed later. The Wall helper builds the
 * test wall with six bricks, and the tests alternate calls on it with frames of the world, whose
 * physics moves the freed bricks. The last test covers a lone brick, which applies its own
 * downward pull.
 */
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Track;

public sealed class WallStopperTests : IDisposable
{
    // A racer pushing from behind (−Z side of a wall facing +Z) hits at chest height.
    private static readonly Vector3 Chest = new(0f, 1f, -0.8f);

    private readonly TrackPieceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A wall of <paramref name="maxHealth"/> standing on the origin, facing +Z, with six kinematic bricks in two
    /// rows of three, spaced so that freed bricks do not knock into each other at once; the last brick is inactive
    /// at creation when <paramref name="lastBrickInactive"/>.
    /// </summary>
    private static WallStopper Wall(float maxHealth = 100f, bool lastBrickInactive = false)
    {
        var node = new GameObject("BrickWall");
        // The node stays inactive while it is built, so the bricks and maxHealth are in place when
        // the wall is enabled.
        node.SetActive(false);
        node.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        for (var i = 0; i < 6; i++)
        {
            // Bricks 0 to 2 form the lower row at x −1.5, 0 and 1.5, and 3 to 5 the upper; brick
            // 4, for example, stands at (0, 1.7, 0).
            var brick = TrackPieceWorld.Node("Brick" + i, new Vector3(((i % 3) - 1) * 1.5f, 0.5f + ((i / 3) * 1.2f), 0f), node);
            brick.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.3f);
            brick.AddComponent<Rigidbody>().IsKinematic = true;
            brick.AddComponent<WallBrick>();
            // Only brick 5 can start inactive, and only when asked for.
            brick.SetActive(!lastBrickInactive || i < 5);
        }
        var wall = node.AddComponent<WallStopper>();
        wall.maxHealth = maxHealth;
        node.SetActive(true);
        return wall;
    }

    /// <summary>
    /// With 30 a frame, health runs 70, 40, 10, −20 and breaks on frame 4. With 25 it lands exactly
    /// on 0 on frame 4, which already counts as broken.
    /// </summary>
    [Theory]
    [InlineData(30f, 100f, 4)]
    [InlineData(25f, 100f, 4)]
    [InlineData(20f, 100f, 5)]
    [InlineData(100f, 100f, 1)]
    [InlineData(250f, 100f, 1)]
    [InlineData(30f, 45f, 2)]
    public void Damage_every_frame_breaks_the_wall_on_the_frame_its_health_runs_out(float damage, float maxHealth, int breakingFrame)
    {
        var wall = Wall(maxHealth);
        var collider = wall.GetComponent<BoxCollider>()!;

        for (var frame = 1; frame <= breakingFrame; frame++)
        {
            // Checking before each hit catches a wall that breaks too early; the checks after the
            // loop catch one that breaks too late.
            Assert.False(wall.IsKilled, $"broken before frame {frame}");
            Assert.True(collider.Enabled);
            world.Step();
            wall.TakeDamage(damage, Chest);
        }

        Assert.True(wall.IsKilled);
        Assert.False(collider.Enabled);
        // Health is not clamped at zero: a hit of 250 on 100 leaves −150.
        Assert.Equal(maxHealth - (damage * breakingFrame), wall.CurrentHealth, 3);
        Assert.All(wall.WallBricks, brick => Assert.False(brick.Rigidbody.IsKinematic));
    }

    [Fact]
    public void Damage_after_the_break_changes_nothing()
    {
        var wall = Wall();
        wall.TakeDamage(120f, Chest);
        world.Step();
        var positions = BrickPositions(wall);

        wall.TakeDamage(50f, new Vector3(0f, 1f, 5f));
        world.Step();

        // The first hit leaves 100 − 120 = −20; had the second counted, it would be −70.
        Assert.Equal(-20f, wall.CurrentHealth);
        Assert.True(wall.IsKilled);
        // A second blast from the front would have pushed the bricks back toward −Z.
        var after = BrickPositions(wall);
        for (var i = 0; i < after.Length; i++)
        {
            Assert.True(after[i].Z > positions[i].Z, $"brick {i} pushed back");
        }
    }

    [Fact]
    public void The_bricks_are_gathered_at_creation_inactive_ones_included_and_held_until_the_break()
    {
        var wall = Wall(lastBrickInactive: true);
        var start = BrickPositions(wall);

        world.Run(1f);

        Assert.Equal(6, wall.WallBricks.Count);
        Assert.False(wall.WallBricks[5].GameObject.ActiveSelf);
        // The positions must match exactly after a second of physics, since held bricks may not
        // sag or drift.
        Assert.Equal(start, BrickPositions(wall));
        Assert.Equal(100f, wall.CurrentHealth);

        wall.TakeDamage(100f, Chest);
        Assert.All(wall.WallBricks, brick => Assert.False(brick.Rigidbody.IsKinematic));
    }

    [Fact]
    public void Broken_bricks_fly_away_from_the_damage_point_and_fall()
    {
        var wall = Wall();
        var start = BrickPositions(wall);

        wall.TakeDamage(100f, Chest);
        world.Run(0.5f);

        var after = BrickPositions(wall);
        for (var i = 0; i < after.Length; i++)
        {
            var moved = after[i] - start[i];
            Assert.True(moved.Z > 0.3f, $"brick {i} moved {moved}, not away from the racer");
            // The damage point is at x 0, so left bricks go left and right bricks go right. The
            // middle column starts at x 0 and may drift either way.
            Assert.True(Math.Sign(moved.X) == Math.Sign(start[i].X) || start[i].X == 0f, $"brick {i} moved {moved}, toward the blast's side");
            // The upper row is above the damage point and may be pushed up at first, but half a
            // second of falling must outweigh that.
            Assert.True(moved.Y < 0f, $"brick {i} moved {moved}, not falling");
        }
    }

    [Fact]
    public void A_racer_interacting_deals_its_wall_damage_and_breaks_the_wall_from_half_a_unit_above_its_feet()
    {
        var wall = Wall(maxHealth: 100f);
        var start = BrickPositions(wall);
        // The racer stands behind the wall, pushing toward +Z.
        var racer = new Follower(60f, new Vector3(0f, 0f, -0.8f));

        wall.Interact(racer);
        Assert.Equal(40f, wall.CurrentHealth, 3);
        Assert.False(wall.IsKilled);

        // The first push took 60 of 100, so this one takes the remaining 40 and more.
        wall.Interact(racer);
        world.Run(0.5f);

        Assert.True(wall.IsKilled);
        var after = BrickPositions(wall);
        for (var i = 0; i < after.Length; i++)
        {
            Assert.True(after[i].Z > start[i].Z + 0.3f, $"brick {i} at {after[i]} was not blown away from the racer");
        }
    }

    private sealed record Follower(float WallDamage, Vector3 DummyPosition) : IRoadFollower;

    [Fact]
    public void The_wall_is_removed_two_seconds_after_the_break()
    {
        var wall = Wall();
        // Waiting before the break shows that the two seconds count from the break and not from
        // the wall's creation.
        world.Run(0.5f);
        wall.TakeDamage(100f, Chest);

        world.Run(1.95f);
        Assert.True(wall.GameObject.IsAlive);
        world.Run(0.1f);

        Assert.False(wall.GameObject.IsAlive);
        Assert.All(wall.WallBricks, brick => Assert.False(brick.IsAlive));
        Assert.Empty(world.Errors());
    }

    [Theory]
    [InlineData(false, -9.87f)]
    [InlineData(true, 0f)]
    public void A_free_brick_pulls_itself_down_every_physics_step_and_a_held_one_stays(bool kinematic, float velocityAfterOneSecond)
    {
        var node = TrackPieceWorld.Node("Brick", new Vector3(0f, 20f, 0f));
        node.AddComponent<BoxCollider>();
        var body = node.AddComponent<Rigidbody>();
        // With the body's own gravity off, any fall comes from WallBrick's pull of 9.87 units per
        // second squared.
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        var brick = node.AddComponent<WallBrick>();

        world.Run(1f);

        // Within one fixed step (0.02 s × 9.87) of a whole second's pull: the last step's pull lands in the next step.
        Assert.InRange(body.Velocity.Y, velocityAfterOneSecond - 0.2f, velocityAfterOneSecond + 0.2f);
        Assert.Equal(kinematic, brick.Rigidbody.IsKinematic);
        // A held brick must be at exactly 20, and a free one must have left it.
        Assert.Equal(kinematic, node.Transform.Position.Y == 20f);
    }

    private static Vector3[] BrickPositions(WallStopper wall)
    {
        // The array holds copied values, so a snapshot taken before a run does not change as the
        // bricks move.
        var positions = new Vector3[wall.WallBricks.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = wall.WallBricks[i].Transform.Position;
        }
        return positions;
    }
}
