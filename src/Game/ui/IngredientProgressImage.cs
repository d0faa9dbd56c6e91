using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// Draws an outline round the picture of the image on its object while enabled: the image paints with the outline
/// shader ("_Outline", "_OutlineColor", "_OutlineSize"). The material is this image's own, made from whatever the
/// image had when first enabled, so two pictures with outlines of different colours never change each other.
/// </summary>
public sealed class IngredientProgressImage : Behaviour
{
    /// <summary>The smallest outline, in texels of the picture.</summary>
    public const int MinimumOutlineSize = 0;

    /// <summary>The widest outline, in texels of the picture; wider lines leave the picture's own margin.</summary>
    public const int MaximumOutlineSize = 4;

    /// <summary>The outline's colour.</summary>
    public Color color = Color.White;

    /// <summary>The outline's width in texels, within <see cref="MinimumOutlineSize"/>..<see cref="MaximumOutlineSize"/>.</summary>
    public int outlineSize = 1;

    private Image? image;
    private Material? ownMaterial;

    /// <summary>The material this image paints with once enabled, or null before.</summary>
    public Material? Material => ownMaterial;

    /// <summary>Sets the outline on (1) or off (0) with <see cref="color"/> and <see cref="outlineSize"/> on the image's own material.</summary>
    public void UpdateOutline(bool outline)
    {
        if (ownMaterial is null)
        {
            return;
        }
        ownMaterial.SetFloat("_Outline", outline ? 1f : 0f);
        ownMaterial.SetColor("_OutlineColor", color);
        ownMaterial.SetFloat("_OutlineSize", Math.Clamp(outlineSize, MinimumOutlineSize, MaximumOutlineSize));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        if (image is null)
        {
            return;
        }
        if (ownMaterial is null || !ReferenceEquals(image.Material, ownMaterial))
        {
            ownMaterial = image.Material is { } shared ? new Material(shared) : new Material(Material.UiOutlineShader, "Ingredient Outline");
            ownMaterial.ShaderName = Material.UiOutlineShader;
            image.Material = ownMaterial;
        }
        UpdateOutline(true);
    }

    /// <inheritdoc />
    protected override void OnUpdate() => UpdateOutline(true);

    /// <inheritdoc />
    protected override void OnDisable() => UpdateOutline(false);
}
