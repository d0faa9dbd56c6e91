using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Ui;

/// <summary>
/// The pictures of the kinds of ground for the laboratory's icon row, white on clear so an image's colour tints them,
/// drawn from signed distances (pixels, negative inside, y down) on a 64-unit grid at the size they are shown: a road
/// running into the distance with its centre dashes, a climbing wall with holds and an arrow up, two ledges with a leap over the gap,
/// three waves, and a wall of bricks.
/// </summary>
internal static class RoadElementIcons
{
    /// <summary>The pictures' size in pixels.</summary>
    public const int Size = 64;

    /// <summary>One entry per kind of ground, each with its picture, in the order of the kinds' numbers.</summary>
    public static List<RoadWidgetElement> All() =>
    [
        new(RoadSegmentType.Road, Paint("Ground Road", Road)),
        new(RoadSegmentType.Wall, Paint("Ground Wall", Wall)),
        new(RoadSegmentType.Hole, Paint("Ground Hole", Hole)),
        new(RoadSegmentType.Pool, Paint("Ground Pool", Pool)),
        new(RoadSegmentType.BrickWall, Paint("Ground Bricks", Bricks)),
    ];

    private static float Road(Vector2 p)
    {
        var road = Quad(p, new Vector2(23f, 7f), new Vector2(41f, 7f), new Vector2(58f, 58f), new Vector2(6f, 58f)) - 1.5f;
        // Dashes that widen toward the viewer.
        var dashes = MathF.Min(Box(p, new Vector2(32f, 14f), new Vector2(1.4f, 3.5f)),
            MathF.Min(Box(p, new Vector2(32f, 29f), new Vector2(2.1f, 5f)), Box(p, new Vector2(32f, 48f), new Vector2(3f, 7f))));
        return MathF.Max(road, -dashes);
    }

    private static float Wall(Vector2 p)
    {
        var wall = Box(p, new Vector2(25f, 32f), new Vector2(15f, 26f), 5f);
        Vector2[] holds = [new(19f, 15f), new(31f, 25f), new(19f, 36f), new(31f, 47f)];
        var cut = float.MaxValue;
        for (var i = 0; i < holds.Length; i++)
        {
            cut = MathF.Min(cut, Vector2.Distance(p, holds[i]) - 4.4f);
        }
        // An arrow up beside the wall: this ground is climbed.
        var shaft = Box(p, new Vector2(52f, 38f), new Vector2(3.2f, 14f), 2f);
        var head = Triangle(p, new Vector2(52f, 10f), new Vector2(61f, 24f), new Vector2(43f, 24f)) - 1f;
        return MathF.Min(MathF.Max(wall, -cut), MathF.Min(shaft, head));
    }

    private static float Hole(Vector2 p)
    {
        var ledges = MathF.Min(Box(p, new Vector2(11f, 50f), new Vector2(9f, 9f), 3.5f), Box(p, new Vector2(53f, 50f), new Vector2(9f, 9f), 3.5f));
        // A dotted leap from one ledge to the other, over the gap, and the arrow's head coming down on the right.
        var dots = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var angle = MathF.PI * (0.92f - (i * 0.19f));
            var dot = new Vector2(32f, 38f) + (new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 20f);
            dots = MathF.Min(dots, Vector2.Distance(p, dot) - 3.4f);
        }
        var head = Triangle(p, new Vector2(46f, 29f), new Vector2(58f, 29f), new Vector2(53f, 39f)) - 0.8f;
        return MathF.Min(ledges, MathF.Min(dots, head));
    }

    private static float Pool(Vector2 p)
    {
        var waves = float.MaxValue;
        for (var row = 0; row < 3; row++)
        {
            var centre = 18f + (row * 14f);
            var x = Math.Clamp(p.X, 9f, 55f);
            var phase = (x - 9f) * (2f * MathF.PI / 15.5f);
            var y = centre + (3.6f * MathF.Sin(phase));
            var slope = 3.6f * (2f * MathF.PI / 15.5f) * MathF.Cos(phase);
            // Distance to the curve, corrected by its slope; beyond the ends, round caps.
            var across = MathF.Abs(p.Y - y) / MathF.Sqrt(1f + (slope * slope));
            var along = MathF.Abs(p.X - x);
            waves = MathF.Min(waves, MathF.Sqrt((across * across) + (along * along)) - 3.2f);
        }
        return waves;
    }

    private static float Bricks(Vector2 p)
    {
        var wall = Box(p, new Vector2(32f, 32f), new Vector2(26f, 22f), 4f);
        var rowHeight = 44f / 3f;
        var mortar = MathF.Min(MathF.Abs(p.Y - (10f + rowHeight)), MathF.Abs(p.Y - (10f + (2f * rowHeight)))) - 1.6f;
        var row = (int)Math.Clamp((p.Y - 10f) / rowHeight, 0f, 2f);
        float[] joints = row == 1 ? [19f, 45f] : [32f];
        for (var i = 0; i < joints.Length; i++)
        {
            mortar = MathF.Min(mortar, MathF.Abs(p.X - joints[i]) - 1.6f);
        }
        return MathF.Max(wall, -mortar);
    }

    private static Texture Paint(string name, Func<Vector2, float> shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var coverage = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                var i = ((y * Size) + x) * 4;
                rgba[i] = 255;
                rgba[i + 1] = 255;
                rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return new Texture(Size, Size, rgba, name);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    private static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Polygon(p, [a, b, c, d]);

    /// <summary>Signed distance to a convex polygon given in order (either winding).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var distance = float.MaxValue;
        var positive = 0;
        var negative = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            distance = MathF.Min(distance, Segment(p, a, b));
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (cross > 0f)
            {
                positive++;
            }
            else if (cross < 0f)
            {
                negative++;
            }
        }
        return positive == 0 || negative == 0 ? -distance : distance;
    }
}
