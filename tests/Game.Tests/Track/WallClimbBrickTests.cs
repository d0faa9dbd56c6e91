/*
 * Checks what a hold does to its stones at two moments: when a copy is made from a template, where
 * some stones are hidden at random and the rest shuffled, and when HideBricksOverWall gets a point
 * on the wall's top edge. The copy tests go through the engine of the world field, whose seed
 * makes each run repeatable. The height test builds its hold directly, so the stone's height is
 * known exactly.
 */
using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Track;

public sealed class WallClimbBrickTests : IDisposable
{
    private const int Stones = 20;
    private static readonly Vector3 AuthoredScale = new(1f, 2f, 1f);

    private readonly TrackPieceWorld world = new();

    public void Dispose() => world.Dispose();

    private static Template Hold(int stones, int hideBricksCount) => new("Hold", root =>
    {
        var bricks = new GameObject[stones];
        for (var i = 0; i < stones; i++)
        {
            bricks[i] = TrackPieceWorld.Node("Stone" + i, new Vector3(i, 0.5f, 0.25f), root);
            // The uneven scale (1, 2, 1) lets the test tell one shared factor from separate
            // factors per axis.
            bricks[i].Transform.LocalScale = AuthoredScale;
            bricks[i].Transform.LocalRotation = Rotations.AngleAxis(30f, Vector3.UnitX);
        }
        var hold = root.AddComponent<WallClimbBrick>();
        hold.bricks = bricks;
        hold.hideBricksCount = hideBricksCount;
    });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_copy_hides_up_to_its_count_of_stones_and_shuffles_the_rest_within_bounds(int hideBricksCount)
    {
        var hold = world.Engine.Scenes.Instantiate(Hold(Stones, hideBricksCount)).GetComponent<WallClimbBrick>()!;

        var hidden = hold.bricks.Count(stone => !stone.ActiveSelf);
        // A count of 0 must hide none and 1 exactly one, while 3 may hide one, two or three.
        Assert.InRange(hidden, Math.Min(1, hideBricksCount), hideBricksCount);
        var scales = new HashSet<float>();
        for (var i = 0; i < Stones; i++)
        {
            var stone = hold.bricks[i].Transform;
            // The authored X scale is 1, so the scaled X is the random factor itself.
            var factor = stone.LocalScale.X;
            Assert.InRange(factor, 0.5f, 1f);
            Assert.Equal(AuthoredScale * factor, stone.LocalScale);
            scales.Add(factor);

            // The authored tilt is replaced by a roll about the stone's forward axis alone.
            Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, stone.LocalRotation)) < 1e-4f, $"stone {i} tilted off its forward axis");
            // The up vector's Y is the cosine of the roll, so it stays at or above zero up to 90
            // degrees either way.
            Assert.True(Vector3.Transform(Vector3.UnitY, stone.LocalRotation).Y >= -1e-4f, $"stone {i} rolled past a quarter turn");

            var shift = stone.LocalPosition - new Vector3(i, 0.5f, 0.25f);
            Assert.InRange(shift.X, -0.05f, 0.05f);
            Assert.InRange(shift.Y, -0.05f, 0.05f);
            Assert.Equal(0f, shift.Z);
        }
        Assert.True(scales.Count > Stones / 2, "the stones were not scaled independently");
    }

    [Theory]
    [InlineData(9.85f, true)]
    [InlineData(9.95f, false)]
    [InlineData(12f, false)]
    [InlineData(-3f, true)]
    public void A_stone_higher_than_a_tenth_below_the_wall_top_is_hidden(float stoneHeight, bool shown)
    {
        var hold = TrackPieceWorld.Node("Hold", new Vector3(0f, 8f, 0f)).AddComponent<WallClimbBrick>();
        // The hold stands at height 8, so subtracting 8 puts the stone at stoneHeight in the
        // world.
        var stone = TrackPieceWorld.Node("Stone", new Vector3(1f, stoneHeight - 8f, 0f), hold.GameObject);
        hold.bricks = [stone];

        // With the top at 10 the limit is 9.9: a stone at 9.85 stays and one at 9.95 goes.
        hold.HideBricksOverWall(new Vector3(5f, 10f, -2f));

        Assert.Equal(shown, stone.ActiveSelf);
    }

    [Fact]
    public void A_hold_without_stones_is_left_alone()
    {
        // Asking to hide two of no stones makes the random pick meet an empty array.
        var hold = world.Engine.Scenes.Instantiate(Hold(0, 2)).GetComponent<WallClimbBrick>()!;

        hold.HideBricksOverWall(Vector3.Zero);

        Assert.Empty(world.Errors());
    }
}
