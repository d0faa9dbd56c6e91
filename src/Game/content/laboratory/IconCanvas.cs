/*
 * Rasterises simple shapes into a square colour buffer and turns the result into a texture. A
 * shape method wraps its geometry in a distance function and passes it to Paint, which samples it
 * at each pixel centre and blends the colour over what the buffer holds. The shape methods return
 * the same canvas, so calls chain and a later shape covers an earlier one. Build copies the
 * finished buffer out as RGBA bytes.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// A small square picture painted from shapes with soft edges: each shape is a signed distance (negative inside,
/// pixels) and covers a pixel by how far inside it is, so edges stay smooth at 64 px. Coordinates run 0..1 from the
/// top-left corner. Painting is back to front.
/// </summary>
internal sealed class IconCanvas
{
    private readonly int size;
    private readonly Color[] pixels;

    public IconCanvas(int size)
    {
        this.size = size;
        pixels = new Color[size * size];
    }

    public IconCanvas Circle(Vector2 centre, float radius, Color color) => Paint(p => Vector2.Distance(p, centre) - radius, color);

    public IconCanvas Ring(Vector2 centre, float radius, float width, Color color) =>
        Paint(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (width * 0.5f), color);

    public IconCanvas Ellipse(Vector2 centre, Vector2 radii, Color color, float angleDegrees = 0f)
    {
        // Undoes the ellipse's turn on the point, so that the radii apply along its own axes. As y
        // runs down, a positive angle turns the shape clockwise on screen.
        var (sin, cos) = MathF.SinCos(angleDegrees * MathF.PI / 180f);
        return Paint(p =>
        {
            var d = p - centre;
            var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos)) / radii;
            // Scaled distance: exact on the axes, close enough elsewhere for soft edges.
            return (local.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }, color);
    }

    public IconCanvas Capsule(Vector2 a, Vector2 b, float radius, Color color) => Paint(p => SegmentDistance(p, a, b) - radius, color);

    public IconCanvas RoundBox(Vector2 centre, Vector2 halfSize, float corner, Color color) => Paint(p =>
    {
        // The corner radius is taken out of halfSize and added back, so halfSize is the outer
        // size. A corner equal to the smaller half gives fully round ends.
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }, color);

    public IconCanvas Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Paint(p =>
    {
        var edge = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        return Inside(p, a, b, c) ? -edge : edge;
    }, color);

    /// <summary>The picture as a texture named <paramref name="name"/>.</summary>
    public Texture Build(string name)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToBytes();
            rgba[(i * 4) + 0] = r;
            rgba[(i * 4) + 1] = g;
            rgba[(i * 4) + 2] = b;
            rgba[(i * 4) + 3] = a;
        }
        return new Texture(size, size, rgba, name);
    }

    private IconCanvas Paint(Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                // Distances come in picture widths, so multiplying by size gives pixels. The ramp
                // is one pixel wide: coverage is 0.5 on the edge and 0.25 a quarter pixel outside
                // it (about 0.0039 at size 64).
                var coverage = Math.Clamp(0.5f - (distance(p) * size), 0f, 1f) * color.A;
                if (coverage <= 0f)
                {
                    continue;
                }
                ref var pixel = ref pixels[(y * size) + x];
                var alpha = coverage + (pixel.A * (1f - coverage));
                // Colours are stored unmultiplied, hence the division by the combined alpha: white
                // at coverage 0.5 over an empty pixel stays white with alpha 0.5 instead of
                // turning grey.
                var rgb = alpha <= 0f ? Vector3.Zero : ((new Vector3(color.R, color.G, color.B) * coverage) + (new Vector3(pixel.R, pixel.G, pixel.B) * pixel.A * (1f - coverage))) / alpha;
                pixel = new Color(rgb.X, rgb.Y, rgb.Z, alpha);
            }
        }
        return this;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp measures points beyond an end to that end, which rounds a capsule; the floor
        // keeps a zero-length segment from dividing by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        var s1 = Side(p, a, b);
        var s2 = Side(p, b, c);
        var s3 = Side(p, c, a);
        // Equal signs in either direction count, so the corners may be listed in either winding,
        // and a point on an edge is inside.
        return (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
    }
}
