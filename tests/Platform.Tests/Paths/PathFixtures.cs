using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;

namespace SerumSprint.Platform.Tests.Paths;

/// <summary>Small Bézier paths that show the faults: a straight line, circular arcs, an S-bend and a wall climb.</summary>
internal static class PathFixtures
{
    /// <summary>The control-point reach that makes a cubic follow a quarter circle (radius error under 0.03 %).</summary>
    public const float QuarterCircleReach = 0.5522847f;

    /// <summary>Ten units along +Z from the origin.</summary>
    public static BezierPath Straight(float length = 10f) => BezierPath.FromAnchors([Vector3.Zero, new Vector3(0, 0, length)]);

    /// <summary>
    /// <paramref name="quarters"/> quarter circles of <paramref name="radius"/> in the ground plane around the
    /// origin, starting at (radius, 0, 0) and turning toward +Z.
    /// </summary>
    public static BezierPath Arc(float radius, int quarters)
    {
        var points = new List<Vector3> { Corner(radius, 0) };
        for (var q = 0; q < quarters; q++)
        {
            var from = Corner(radius, q);
            var to = Corner(radius, q + 1);
            points.Add(from + (Tangent(q) * (radius * QuarterCircleReach)));
            points.Add(to - (Tangent(q + 1) * (radius * QuarterCircleReach)));
            points.Add(to);
        }
        return new BezierPath([.. points]);
    }

    /// <summary>A flat road that bends one way and then the other on its way along +Z.</summary>
    public static BezierPath SBend() =>
        BezierPath.FromAnchors([Vector3.Zero, new Vector3(6, 0, 10), new Vector3(-6, 0, 20), new Vector3(0, 0, 30)]);

    /// <summary>
    /// Ten units along +Z, a bend of radius 5 up into a vertical wall 10 high, then over its top edge (radius 2)
    /// and on along +Z; all turned <paramref name="headingDegrees"/> about world up.
    /// </summary>
    public static BezierPath WallClimb(float headingDegrees = 0f)
    {
        const float k = QuarterCircleReach;
        var heading = Rotations.AngleAxis(headingDegrees, Vector3.UnitY);
        Vector3[] points =
        [
            new(0, 0, 0), new(0, 0, 3), new(0, 0, 7), new(0, 0, 10),
            new(0, 0, 10 + (5 * k)), new(0, 5 - (5 * k), 15), new(0, 5, 15),
            new(0, 8, 15), new(0, 12, 15), new(0, 15, 15),
            new(0, 15 + (2 * k), 15), new(0, 17, 17 - (2 * k)), new(0, 17, 17),
            new(0, 17, 19), new(0, 17, 23), new(0, 17, 25),
        ];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(points[i], heading);
        }
        return new BezierPath(points);
    }

    /// <summary>A climbing wall as the track lays it out: straight up from the join, ten units high.</summary>
    public static BezierPath Wall() => new([Vector3.Zero, new Vector3(0, 3, 0), new Vector3(0, 8, 0), new Vector3(0, 10, 0)]);

    private static Vector3 Corner(float radius, int quarter)
    {
        var angle = quarter * MathF.PI / 2f;
        return new Vector3(radius * MathF.Cos(angle), 0, radius * MathF.Sin(angle));
    }

    private static Vector3 Tangent(int quarter)
    {
        var angle = quarter * MathF.PI / 2f;
        return new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
    }
}
