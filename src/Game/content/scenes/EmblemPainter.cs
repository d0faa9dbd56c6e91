using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Scenes;

/// <summary>
/// The game's emblem and the boot screen's round pieces, painted pixel by pixel from distance fields so that every
/// edge fades over about one pixel: a round-bottomed flask of bubbling green serum in a thick navy outline.
/// </summary>
internal static class EmblemPainter
{
    private static readonly Color OutlineColor = Color.FromHex("#14213D");
    private static readonly Color GlassColor = Color.FromHex("#D8F4FF");
    private static readonly Color SerumColor = Color.FromHex("#7EE04C");
    private static readonly Color SerumDeep = Color.FromHex("#3FAE3A");
    private static readonly Color BubbleColor = Color.FromHex("#D9FFB8");
    private static readonly Color ShineColor = Color.White;

    // Bubbles in the serum: centre x, centre y and radius, as fractions of the picture's width.
    private static readonly (float X, float Y, float R)[] Bubbles =
    [
        (0.40f, 0.72f, 0.050f),
        (0.58f, 0.80f, 0.035f),
        (0.62f, 0.64f, 0.028f),
        (0.47f, 0.86f, 0.022f),
        (0.52f, 0.10f, 0.030f),
        (0.60f, 0.035f, 0.018f),
    ];

    /// <summary>
    /// The flask, <paramref name="size"/> pixels wide and 1.15 × as tall: a glass bulb with a neck and a rim, filled
    /// two-thirds with serum under a wavy surface, with bubbles rising out of the neck and a shine on the glass.
    /// </summary>
    public static Texture Flask(int size, string name = "Emblem")
    {
        var width = size;
        var height = (int)MathF.Round(size * 1.15f);
        var rgba = new byte[width * height * 4];
        var s = size;
        var outline = 0.035f * s;
        var bulbX = 0.5f * s;
        var bulbY = height - (0.40f * s);
        var bulbR = 0.34f * s;
        var neckHalf = 0.11f * s;
        var neckTop = 0.22f * s;
        var rimHalf = 0.16f * s;
        var rimTop = 0.17f * s;
        var rimBottom = 0.26f * s;
        var surface = bulbY - (0.10f * s);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var bulb = Length(px - bulbX, py - bulbY) - bulbR;
                var neck = Box(px - bulbX, py - ((neckTop + bulbY) * 0.5f), neckHalf, (bulbY - neckTop) * 0.5f, 0f);
                var rim = Box(px - bulbX, py - ((rimTop + rimBottom) * 0.5f), rimHalf, (rimBottom - rimTop) * 0.5f, 0.04f * s);
                var glass = MathF.Min(MathF.Min(bulb, neck), rim);
                var colour = Color.Clear;
                // Outline ring, then the glass inside it.
                colour = Over(colour, OutlineColor, Coverage(glass - outline));
                var inside = Coverage(glass);
                colour = Over(colour, GlassColor, inside);
                var wave = surface + (0.018f * s * MathF.Sin(px / (0.07f * s)));
                var serum = MathF.Max(bulb + (0.012f * s), wave - py);
                var depth = Math.Clamp((py - surface) / (bulbR * 1.2f), 0f, 1f);
                colour = Over(colour, Color.Lerp(SerumColor, SerumDeep, depth), Coverage(serum) * inside);
                for (var b = 0; b < Bubbles.Length; b++)
                {
                    var (bx, by, br) = Bubbles[b];
                    var bubble = Length(px - (bx * s), py - (by * height)) - (br * s);
                    colour = Over(colour, BubbleColor, Coverage(bubble) * (b < 4 ? Coverage(serum) * inside : 1f));
                    colour = Over(colour, OutlineColor, by < 0.3f ? Coverage(MathF.Abs(bubble) - (outline * 0.35f)) : 0f);
                }
                // A curved shine on the bulb's upper left.
                var shine = MathF.Abs(Length(px - bulbX, py - bulbY) - (bulbR * 0.72f)) - (0.03f * s);
                var upperLeft = px < bulbX - (0.08f * s) && py < bulbY - (0.05f * s) ? 1f : 0f;
                colour = Over(colour, ShineColor, Coverage(shine) * upperLeft * inside * 0.85f);
                Write(rgba, ((y * width) + x) * 4, colour);
            }
        }
        return new Texture(width, height, rgba, name);
    }

    /// <summary>A white disc <paramref name="size"/> pixels across with a one-pixel soft edge, for an image to tint.</summary>
    public static Texture Disc(int size, string name = "Disc")
    {
        var rgba = new byte[size * size * 4];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var alpha = Coverage(Length(x + 0.5f - r, y + 0.5f - r) - r + 0.75f);
                Write(rgba, ((y * size) + x) * 4, Color.White.WithAlpha(alpha));
            }
        }
        return new Texture(size, size, rgba, name);
    }

    /// <summary>A white glow <paramref name="size"/> pixels across, fully opaque at its centre and fading smoothly to nothing at its rim.</summary>
    public static Texture Glow(int size, string name = "Glow")
    {
        var rgba = new byte[size * size * 4];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = Math.Clamp(1f - (Length(x + 0.5f - r, y + 0.5f - r) / r), 0f, 1f);
                Write(rgba, ((y * size) + x) * 4, Color.White.WithAlpha(t * t * (3f - (2f * t))));
            }
        }
        return new Texture(size, size, rgba, name);
    }

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>Signed distance to a box of half extents (hx, hy) with corners rounded by r: negative inside.</summary>
    private static float Box(float x, float y, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x) - hx + r;
        var qy = MathF.Abs(y) - hy + r;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance at the pixel's centre.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary><paramref name="top"/> at <paramref name="amount"/> of its alpha over <paramref name="under"/> (straight alpha).</summary>
    private static Color Over(Color under, Color top, float amount)
    {
        var a = top.A * amount;
        var outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return Color.Clear;
        }
        var k = under.A * (1f - a);
        return new Color(((top.R * a) + (under.R * k)) / outA, ((top.G * a) + (under.G * k)) / outA, ((top.B * a) + (under.B * k)) / outA, outA);
    }

    private static void Write(byte[] rgba, int i, Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        rgba[i] = r;
        rgba[i + 1] = g;
        rgba[i + 2] = b;
        rgba[i + 3] = a;
    }
}
