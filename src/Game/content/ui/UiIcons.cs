using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Ui;

/// <summary>
/// The interface's small pictures, drawn from signed distances at the size they are shown: the tutorial's pointing
/// hand, the tap ring, the undo arrow, the advert mark, the play triangle and the close cross. Distances are in
/// pixels, negative inside; an edge is anti-aliased over one pixel.
/// </summary>
internal static class UiIcons
{
    /// <summary>Width of the pointing hand's picture.</summary>
    public const int HandWidth = 128;

    /// <summary>Height of the pointing hand's picture.</summary>
    public const int HandHeight = 164;

    /// <summary>The fingertip in the hand's picture, as a pivot (0..1 from the bottom-left).</summary>
    public static readonly Vector2 HandFingertip = new(50f / HandWidth, 1f - (8f / HandHeight));

    private static readonly Color GloveColor = new(1f, 0.98f, 0.95f);
    private static readonly Color CuffColor = new(0.22f, 0.74f, 0.78f);
    private static readonly Color HandShadow = new(0.02f, 0.06f, 0.16f, 0.3f);
    private static readonly Color CoinGold = new(1f, 0.79f, 0.22f);
    private static readonly Color CoinRim = new(0.86f, 0.55f, 0.08f);
    private static readonly Color CoinHelix = new(0.13f, 0.66f, 0.72f);

    /// <summary>
    /// A white-gloved hand pointing straight up with its index finger, outlined in <paramref name="ink"/>, on a teal
    /// cuff, with a soft shadow down and to the right. The fingertip is at <see cref="HandFingertip"/>.
    /// </summary>
    public static Texture PointingHand(Color ink)
    {
        const float outline = 4.5f;
        return Paint(HandWidth, HandHeight, "Pointing Hand", p =>
        {
            var glove = Glove(p);
            var cuff = RoundedBox(p, new Vector2(72f, 146f), new Vector2(31f, 10f), 5f);
            var shadow = MathF.Min(Glove(p - new Vector2(7f, 7f)), RoundedBox(p - new Vector2(7f, 7f), new Vector2(72f, 146f), new Vector2(31f, 10f), 5f));
            // The creases between the folded fingers, drawn as ink over the glove.
            var crease = MathF.Min(Segment(p, new Vector2(64f, 84f), new Vector2(64f, 98f)) - 1.6f, Segment(p, new Vector2(85f, 86f), new Vector2(85f, 100f)) - 1.6f);
            var colour = Over(Color.Clear, HandShadow, Soft(shadow, 5f));
            colour = Over(colour, ink, Cover(MathF.Min(glove, cuff) - outline));
            colour = Over(colour, GloveColor, Cover(glove));
            colour = Over(colour, CuffColor, Cover(cuff + 0.5f - outline));
            return Over(colour, ink, Cover(crease) * Cover(glove + 2f));
        });
    }

    /// <summary>A white ring <paramref name="size"/> pixels across, <paramref name="thickness"/> pixels wide.</summary>
    public static Texture Ring(int size, float thickness) => Paint(size, size, "Ring", p =>
    {
        var centre = new Vector2(size * 0.5f);
        var radius = (size * 0.5f) - (thickness * 0.5f) - 1f;
        return Color.White.WithAlpha(Cover(MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness * 0.5f)));
    });

    /// <summary>
    /// An undo arrow <paramref name="size"/> pixels square in white: three quarters of a circle turning
    /// anticlockwise from the upper right, with its head at the upper left pointing left.
    /// </summary>
    public static Texture UndoArrow(int size) => Paint(size, size, "Undo Arrow", p =>
    {
        var s = size / 64f;
        var centre = new Vector2(33f, 36f) * s;
        var radius = 18f * s;
        var half = 4.5f * s;
        var offset = p - centre;
        // Screen angle with y down: the arc runs from the head at the top (−90°) round the right and the bottom to the left (180°).
        var angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
        var onArc = angle > -90f || angle < -178f;
        var arc = onArc ? MathF.Abs(offset.Length() - radius) - half : float.MaxValue;
        var start = centre + new Vector2(-radius, 0f);
        var end = centre + new Vector2(0f, -radius);
        arc = MathF.Min(arc, Vector2.Distance(p, start) - half);
        var head = Triangle(p, end + new Vector2(-13f * s, 0f), end + new Vector2(2f * s, -11f * s), end + new Vector2(2f * s, 11f * s)) - (1.5f * s);
        return Color.White.WithAlpha(Cover(MathF.Min(arc, head)));
    });

    /// <summary>A white play triangle pointing right, <paramref name="size"/> pixels square, slightly rounded.</summary>
    public static Texture PlayTriangle(int size) => Paint(size, size, "Play Triangle", p =>
    {
        var s = size / 64f;
        var d = Triangle(p, new Vector2(18f, 10f) * s, new Vector2(54f, 32f) * s, new Vector2(18f, 54f) * s) - (3f * s);
        return Color.White.WithAlpha(Cover(d));
    });

    /// <summary>
    /// The DNA coin, <paramref name="size"/> pixels across: a gold disc with a darker milled rim, a teal double helix with
    /// white rungs across its face and a shine at its upper left; the currency pickups on the track wear the same.
    /// </summary>
    public static Texture DnaCoin(int size) => Paint(size, size, "DNA Coin", p =>
    {
        var centre = new Vector2(size * 0.5f);
        var radius = (size * 0.5f) - 1.5f;
        var fromCentre = Vector2.Distance(p, centre);
        var colour = Over(Color.Clear, CoinRim, Cover(fromCentre - radius));
        colour = Over(colour, CoinGold, Cover(fromCentre - (radius * 0.84f)));
        // Rows run from the top down: y grows downwards here, which the helix does not mind.
        var local = (p - centre) / radius;
        var twist = local.Y * MathF.PI * 1.6f;
        var amplitude = 0.26f;
        var slope = MathF.Sqrt(1f + MathF.Pow(amplitude * MathF.PI * 1.6f * MathF.Cos(twist), 2f));
        var band = MathF.Abs(local.Y) < 0.62f ? 1f : 0f;
        var strandA = MathF.Abs(local.X - (amplitude * MathF.Sin(twist))) / slope;
        var strandB = MathF.Abs(local.X + (amplitude * MathF.Sin(twist))) / slope;
        var strand = (MathF.Min(strandA, strandB) - 0.07f) * radius;
        var rungPhase = (local.Y * 4.2f) - MathF.Floor(local.Y * 4.2f);
        var rung = MathF.Max((MathF.Abs(rungPhase - 0.5f) / 4.2f) - 0.03f, MathF.Abs(local.X) - (amplitude * MathF.Abs(MathF.Sin(twist)))) * radius;
        colour = Over(colour, Color.White, Cover(rung) * band);
        colour = Over(colour, CoinHelix, Cover(strand) * band);
        var shine = Vector2.Distance(p, centre + new Vector2(-radius * 0.38f, -radius * 0.42f)) - (radius * 0.16f);
        return Over(colour, Color.White.WithAlpha(0.55f), Soft(shine, radius * 0.12f) * Cover(fromCentre - (radius * 0.84f)));
    });

    /// <summary>The advert mark, <paramref name="width"/>×<paramref name="height"/>: a play triangle on a rounded <paramref name="fill"/> badge with a white rim.</summary>
    public static Texture AdvertMark(int width, int height, Color fill) => Paint(width, height, "Advert Mark", p =>
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var half = centre - new Vector2(1.5f);
        var badge = RoundedBox(p, centre, half, height * 0.3f);
        var h = height / 36f;
        var play = Triangle(p, centre + new Vector2(-7f, -9f) * h, centre + new Vector2(10f, 0f) * h, centre + new Vector2(-7f, 9f) * h) - (1.5f * h);
        var colour = Over(Color.Clear, Color.White, Cover(badge));
        colour = Over(colour, fill, Cover(badge + 3f));
        return Over(colour, Color.White, Cover(play));
    });

    /// <summary>A white cross <paramref name="size"/> pixels square.</summary>
    public static Texture Cross(int size) => Paint(size, size, "Cross", p =>
    {
        var a = size * 0.28f;
        var b = size * 0.72f;
        var half = size * 0.07f;
        var d = MathF.Min(Segment(p, new Vector2(a, a), new Vector2(b, b)), Segment(p, new Vector2(a, b), new Vector2(b, a))) - half;
        return Color.White.WithAlpha(Cover(d));
    });

    /// <summary>A white five-pointed star <paramref name="size"/> pixels square, point up, its tips slightly rounded.</summary>
    public static Texture Star(int size) => Paint(size, size, "Star", p =>
    {
        var s = size / 64f;
        // The field is drawn with y up, so the texture's top row (y down) is turned over first.
        var local = new Vector2(p.X - (size * 0.5f), (size * 0.53f) - p.Y);
        return Color.White.WithAlpha(Cover(Star5(local, 28f * s, 0.45f) - (2f * s)));
    });

    /// <summary>Signed distance to a five-pointed star of outer radius <paramref name="radius"/> whose inner corners sit at <paramref name="innerShare"/> of it.</summary>
    private static float Star5(Vector2 p, float radius, float innerShare)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        var ba = (innerShare * new Vector2(-k1.Y, k1.X)) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, radius);
        return (p - (ba * h)).Length() * MathF.Sign((p.Y * ba.X) - (p.X * ba.Y));
    }

    private static float Glove(Vector2 p)
    {
        var index = Segment(p, new Vector2(50f, 21f), new Vector2(50f, 84f)) - 13f;
        var palm = RoundedBox(p, new Vector2(72f, 112f), new Vector2(35f, 30f), 20f);
        var middle = Segment(p, new Vector2(74f, 84f), new Vector2(74f, 96f)) - 12f;
        var ring = Segment(p, new Vector2(95f, 88f), new Vector2(95f, 100f)) - 11f;
        var thumb = Segment(p, new Vector2(40f, 114f), new Vector2(22f, 92f)) - 11f;
        return MathF.Min(MathF.Min(MathF.Min(index, palm), MathF.Min(middle, ring)), thumb);
    }

    // The picture is sampled at pixel centres, top row first, as textures store it.
    private static Texture Paint(int width, int height, string name, Func<Vector2, Color> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(new Vector2(x + 0.5f, y + 0.5f)).ToBytes();
                var i = ((y * width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        }
        return new Texture(width, height, rgba, name);
    }

    /// <summary>Coverage of a pixel by the inside of a distance field: 1 well inside, 0 outside, linear over the last pixel.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Soft(float distance, float feather) => Math.Clamp(0.5f - (distance / feather), 0f, 1f);

    /// <summary><paramref name="top"/> laid over <paramref name="bottom"/> with <paramref name="coverage"/> times its alpha.</summary>
    private static Color Over(Color bottom, Color top, float coverage)
    {
        var a = top.A * coverage;
        var outAlpha = a + (bottom.A * (1f - a));
        if (outAlpha <= 0f)
        {
            return Color.Clear;
        }
        float Mix(float over, float under) => ((over * a) + (under * bottom.A * (1f - a))) / outAlpha;
        return new Color(Mix(top.R, bottom.R), Mix(top.G, bottom.G), Mix(top.B, bottom.B), outAlpha);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to the triangle a, b, c (either winding).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var distance = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        var inside = SameSide(p, a, b, c) && SameSide(p, b, c, a) && SameSide(p, c, a, b);
        return inside ? -distance : distance;
    }

    private static bool SameSide(Vector2 p, Vector2 a, Vector2 b, Vector2 other)
    {
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        return Cross(b - a, p - a) * Cross(b - a, other - a) >= 0f;
    }
}
