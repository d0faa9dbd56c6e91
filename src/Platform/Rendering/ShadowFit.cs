using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>The orthographic view of a directional light that a shadow map is drawn through.</summary>
public static class ShadowFit
{
    /// <summary>
    /// The world-to-clip matrix (row vectors, as <see cref="Matrix4x4"/> multiplies) of a light travelling along
    /// <paramref name="direction"/> that just holds <paramref name="bounds"/>: every corner of the box lands in clip x and
    /// y −1..1 and depth 0..1 (OpenGL's window depth after ×0.5 + 0.5 of clip z), nearer the light giving smaller depth.
    /// <paramref name="texelsPerSide"/> squares the view so a texel covers the same world size in x and y.
    /// </summary>
    public static Matrix4x4 LightViewProjection(Vector3 direction, Bounds bounds, int texelsPerSide)
    {
        var forward = Vector3.Normalize(direction);
        // Any up that is not along the light will do; the sun is never exactly overhead in practice, but keep it safe.
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var centre = bounds.Center;
        var reach = bounds.Extents.Length() + 1f;
        var view = Matrix4x4.CreateLookAt(centre - (forward * reach), centre, up);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3(
                (k & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (k & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (k & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var inView = Vector3.Transform(corner, view);
            min = Vector3.Min(min, inView);
            max = Vector3.Max(max, inView);
        }
        var half = MathF.Max(max.X - min.X, max.Y - min.Y) / 2f;
        // Half a texel of margin all round, so the outermost caster's edge is inside the map.
        half *= 1f + (1f / Math.Max(1, texelsPerSide));
        var middle = new Vector2(min.X + max.X, min.Y + max.Y) / 2f;
        // The view looks down −z: the nearest corner has the largest z.
        var projection = Matrix4x4.CreateOrthographicOffCenter(middle.X - half, middle.X + half, middle.Y - half, middle.Y + half, -max.Z - 0.5f, -min.Z + 0.5f);
        // System.Numerics maps depth to clip z 0..1; GL's window depth is clip z × 0.5 + 0.5, so stretch to −1..1.
        var toGl = new Matrix4x4(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 0f, -1f, 1f);
        return view * projection * toGl;
    }
}
