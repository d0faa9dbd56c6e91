using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.UI;

/// <summary>
/// A rectangle filled with its colour, or with <see cref="Texture"/> tinted by it (stretched over the rectangle),
/// optionally cut to a horizontal fill.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture drawn over the rectangle, or null for a solid colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// A material whose shader paints the texture instead of the plain tinted copy, its float, colour and vector
    /// properties set as uniforms at each paint; null for the plain copy. Ignored without a texture.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Whether only part of the image shows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The fraction shown with a fill method, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge the fill grows from.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>
    /// The part of <paramref name="rect"/> that shows, and the texture coordinates (u from <paramref name="uMin"/> to
    /// <paramref name="uMax"/>, v over 0..1) that go with it, so a texture is cut rather than squeezed.
    /// </summary>
    public Rect FilledRect(Rect rect, out float uMin, out float uMax)
    {
        uMin = 0f;
        uMax = 1f;
        if (FillMethod == FillMethod.None)
        {
            return rect;
        }
        var width = rect.Width * fillAmount;
        if (FillOrigin == FillOrigin.Left)
        {
            uMax = fillAmount;
            return rect with { Width = width };
        }
        uMin = 1f - fillAmount;
        return new Rect(rect.XMax - width, rect.Y, width, rect.Height);
    }
}
