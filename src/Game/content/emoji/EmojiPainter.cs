using System.Numerics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Emoji;

/// <summary>
/// Paints flat shapes into a square RGBA image, each edge smoothed over one pixel. Coordinates run 0..1 across the
/// image with (0, 0) at the bottom-left, like texture coordinates; shapes are laid over what is there.
/// </summary>
internal sealed class EmojiPainter
{
    private readonly int size;
    private readonly Vector4[] pixels;

    public EmojiPainter(int size)
    {
        this.size = size;
        pixels = new Vector4[size * size];
    }

    /// <summary>A filled disc; <paramref name="shade"/> brightens it towards the top-left and darkens the bottom-right by that much.</summary>
    public void Disc(Vector2 centre, float radius, Color color, float shade = 0f) =>
        Fill(point => Vector2.Distance(point, centre) - radius, color, point => 1f + (shade * Vector2.Dot(point - centre, new Vector2(-0.7f, 0.7f)) / radius));

    /// <summary>A filled ellipse of half-axes <paramref name="radii"/> (distance is approximate, exact enough for eyes).</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, Color color) =>
        Fill(point =>
        {
            var scaled = (point - centre) / radii;
            return (scaled.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }, color);

    /// <summary>A stroke of <paramref name="width"/> with round ends from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color) =>
        Fill(point => SegmentDistance(point, a, b) - (width * 0.5f), color);

    /// <summary>
    /// A stroke of <paramref name="width"/> along the circle of <paramref name="radius"/> round <paramref name="centre"/>,
    /// from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (counter-clockwise from +x), with round ends.
    /// </summary>
    public void Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float width, Color color)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var to = toDegrees * MathF.PI / 180f;
        var start = centre + (radius * new Vector2(MathF.Cos(from), MathF.Sin(from)));
        var end = centre + (radius * new Vector2(MathF.Cos(to), MathF.Sin(to)));
        Fill(point =>
        {
            var offset = point - centre;
            var angle = MathF.Atan2(offset.Y, offset.X);
            var onArc = Within(angle, from, to)
                ? MathF.Abs(offset.Length() - radius)
                : MathF.Min(Vector2.Distance(point, start), Vector2.Distance(point, end));
            return onArc - (width * 0.5f);
        }, color);
    }

    /// <summary>The part of the disc round <paramref name="centre"/> below the horizontal line through it (a "D" turned on its back).</summary>
    public void LowerHalfDisc(Vector2 centre, float radius, Color color) =>
        Fill(point => MathF.Max(Vector2.Distance(point, centre) - radius, point.Y - centre.Y), color);

    /// <summary>A tear drop hanging from its point at <paramref name="tip"/> down to a round end of <paramref name="radius"/>.</summary>
    public void Drop(Vector2 tip, float radius, Color color)
    {
        var round = tip - new Vector2(0f, radius * 2.2f);
        Fill(point =>
        {
            var disc = Vector2.Distance(point, round) - radius;
            var along = Math.Clamp((point.Y - round.Y) / (tip.Y - round.Y), 0f, 1f);
            var cone = MathF.Abs(point.X - tip.X) - (radius * (1f - along));
            return point.Y < round.Y ? disc : MathF.Min(disc, MathF.Max(cone, point.Y - tip.Y));
        }, color);
    }

    /// <summary>The image, top row first, straight (not premultiplied) alpha.</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[size * size * 4];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                // Rows of a texture run from the top down; painting coordinates run up.
                var p = pixels[((size - 1 - row) * size) + column];
                var at = ((row * size) + column) * 4;
                bytes[at] = ToByte(p.X);
                bytes[at + 1] = ToByte(p.Y);
                bytes[at + 2] = ToByte(p.Z);
                bytes[at + 3] = ToByte(p.W);
            }
        }
        return new Texture(size, size, bytes, name);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static bool Within(float angle, float from, float to)
    {
        var span = to - from;
        var turned = angle - from;
        turned -= MathF.Floor(turned / (2f * MathF.PI)) * 2f * MathF.PI;
        return turned <= span;
    }

    private static float SegmentDistance(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var t = Math.Clamp(Vector2.Dot(point - a, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, a + (along * t));
    }

    /// <summary>Lays <paramref name="color"/> over every pixel by its coverage, from the signed distance (negative inside) at its centre.</summary>
    private void Fill(Func<Vector2, float> distance, Color color, Func<Vector2, float>? brightness = null)
    {
        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var point = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - (distance(point) / pixel), 0f, 1f) * color.A;
                if (coverage <= 0f)
                {
                    continue;
                }
                var light = brightness?.Invoke(point) ?? 1f;
                var source = new Vector3(color.R, color.G, color.B) * light;
                ref var target = ref pixels[(y * size) + x];
                var alpha = coverage + (target.W * (1f - coverage));
                var rgb = ((source * coverage) + (new Vector3(target.X, target.Y, target.Z) * target.W * (1f - coverage))) / alpha;
                target = new Vector4(rgb, alpha);
            }
        }
    }
}
