using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// A decorative climbing hold on a climbing wall: a few small stones that each copy shuffles on creation, so no
/// two holds look alike.
/// </summary>
public sealed class WallClimbBrick : Behaviour
{
    /// <summary>The largest tilt of a stone about its forward axis, degrees either way.</summary>
    private const float MostStoneTilt = 90f;

    /// <summary>The largest shift of a stone along its local x and y, world units either way.</summary>
    private const float MostStoneShift = 0.05f;

    /// <summary>The stones that make up the hold.</summary>
    public GameObject[] bricks = [];

    /// <summary>How many stones, picked at random (possibly the same one twice), are hidden on creation.</summary>
    public int hideBricksCount = 1;

    /// <summary>Hides every stone whose world height is above <paramref name="wallEndPosition"/>.y − 0.1, so none shows over the wall's top edge.</summary>
    public void HideBricksOverWall(Vector3 wallEndPosition)
    {
        var top = wallEndPosition.Y - 0.1f;
        for (var i = 0; i < bricks.Length; i++)
        {
            if (bricks[i].Transform.Position.Y > top)
            {
                bricks[i].SetActive(false);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var random = Engine.Random;
        if (bricks.Length > 0)
        {
            for (var i = 0; i < hideBricksCount; i++)
            {
                bricks[random.Next(0, bricks.Length)].SetActive(false);
            }
        }
        for (var i = 0; i < bricks.Length; i++)
        {
            var stone = bricks[i].Transform;
            stone.LocalRotation = Rotations.AngleAxis(random.Range(-MostStoneTilt, MostStoneTilt), Rotations.Forward);
            stone.LocalScale *= random.Range(0.5f, 1f);
            var shiftX = random.Range(-MostStoneShift, MostStoneShift);
            var shiftY = random.Range(-MostStoneShift, MostStoneShift);
            stone.LocalPosition += new Vector3(shiftX, shiftY, 0f);
        }
    }
}
