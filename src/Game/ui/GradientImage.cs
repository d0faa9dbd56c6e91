using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A rectangle shaded from <see cref="colorB"/> along its bottom edge to <see cref="colorA"/> along its top, blending
/// linearly: one quad on whole pixels, two triangles (lower-left, upper-left, upper-right; upper-right, lower-right,
/// lower-left), texture coordinates 0..1 from the lower-left. Changed colours show at the next paint.
/// </summary>
public sealed class GradientImage : MeshGraphic
{
    /// <summary>The colour along the top edge.</summary>
    public Color colorA = Color.White;

    /// <summary>The colour along the bottom edge.</summary>
    public Color colorB = Color.Black;

    private Color builtA;
    private Color builtB;

    /// <inheritdoc />
    protected override bool IsMeshStale() => colorA != builtA || colorB != builtB;

    /// <inheritdoc />
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        builtA = colorA;
        builtB = colorB;
        var min = new Vector2(MathF.Round(rect.X), MathF.Round(rect.Y));
        var max = new Vector2(MathF.Round(rect.XMax), MathF.Round(rect.YMax));
        mesh.AddVert(new UiVertex(min, colorB, new Vector2(0f, 0f)));
        mesh.AddVert(new UiVertex(new Vector2(max.X, min.Y), colorB, new Vector2(1f, 0f)));
        mesh.AddVert(new UiVertex(new Vector2(min.X, max.Y), colorA, new Vector2(0f, 1f)));
        mesh.AddVert(new UiVertex(max, colorA, new Vector2(1f, 1f)));
        mesh.AddTriangle(0, 2, 3);
        mesh.AddTriangle(3, 1, 0);
    }
}
