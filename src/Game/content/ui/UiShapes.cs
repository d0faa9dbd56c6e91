using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Ui;

/// <summary>
/// Pictures for the interface drawn at the size they are shown, since an image stretches its texture: white
/// shapes with soft edges that an image's colour tints. Corners stay round because the texture is never rescaled
/// by more than the window's own scale.
/// </summary>
internal static class UiShapes
{
    /// <summary>
    /// A white rounded rectangle of <paramref name="width"/>×<paramref name="height"/> pixels with corner
    /// <paramref name="radius"/>; its edge fades over <paramref name="feather"/> pixels (about 1 for a crisp edge,
    /// more for a shadow), inside the texture.
    /// </summary>
    public static Texture RoundedRect(int width, int height, float radius, float feather = 1.5f, string name = "Rounded")
    {
        var rgba = new byte[width * height * 4];
        // The solid shape is inset by half the feather so that the fade ends at the texture's border.
        var halfWidth = (width - feather) * 0.5f;
        var halfHeight = (height - feather) * 0.5f;
        radius = Math.Min(radius, Math.Min(halfWidth, halfHeight));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var distance = RoundedRectDistance(x + 0.5f - (width * 0.5f), y + 0.5f - (height * 0.5f), halfWidth, halfHeight, radius);
                var alpha = Math.Clamp(0.5f - (distance / feather), 0f, 1f);
                var i = ((y * width) + x) * 4;
                rgba[i] = 255;
                rgba[i + 1] = 255;
                rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Texture(width, height, rgba, name);
    }

    /// <summary>A finish flag: a <paramref name="cells"/>×<paramref name="cells"/> checkerboard of <paramref name="dark"/> and
    /// white squares with rounded corners, <paramref name="size"/> pixels square.</summary>
    public static Texture CheckerFlag(int size, int cells, Color dark, float radius, string name = "Finish Flag")
    {
        var mask = RoundedRect(size, size, radius, 1.5f, name);
        var rgba = mask.Pixels.ToArray();
        var (r, g, b, _) = dark.ToBytes();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                if (((x * cells / size) + (y * cells / size)) % 2 == 0)
                {
                    var i = ((y * size) + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2]) = (r, g, b);
                }
            }
        }
        return new Texture(size, size, rgba, name);
    }

    /// <summary>Signed distance from a point (relative to the centre) to a rounded rectangle of the given half extents: negative inside.</summary>
    private static float RoundedRectDistance(float px, float py, float halfWidth, float halfHeight, float radius)
    {
        var qx = MathF.Abs(px) - halfWidth + radius;
        var qy = MathF.Abs(py) - halfHeight + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
