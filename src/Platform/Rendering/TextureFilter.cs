namespace SerumSprint.Platform.Rendering;

/// <summary>How a texture is sampled between pixel centres.</summary>
public enum TextureFilter
{
    /// <summary>Blend the four nearest pixels (smooth; the default).</summary>
    Bilinear,

    /// <summary>Take the nearest pixel (crisp pixel art).</summary>
    Point,
}
