using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// Fades the labels of a node that grows and shrinks (a button popping in or out): text keeps its font size
/// whatever the node's scale, so after each frame's updates the labels take an alpha that rises from 0 at
/// <see cref="hiddenBelow"/> of full size to 1 at <see cref="shownFrom"/>, and a shrunken button shows no
/// oversized text.
/// </summary>
public sealed class LabelScaleFade : Behaviour
{
    /// <summary>The scale at and below which the labels are clear.</summary>
    public float hiddenBelow = 0.55f;

    /// <summary>The scale from which the labels are fully opaque.</summary>
    public float shownFrom = 0.9f;

    /// <summary>The labels faded; set by the builder.</summary>
    public TextLabel[] labels = [];

    /// <summary>The labels' alpha at <paramref name="scale"/>.</summary>
    public float AlphaAt(float scale) => shownFrom <= hiddenBelow
        ? (scale > hiddenBelow ? 1f : 0f)
        : Math.Clamp((scale - hiddenBelow) / (shownFrom - hiddenBelow), 0f, 1f);

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        var scale = Transform.LocalScale;
        var alpha = AlphaAt(MathF.Min(scale.X, scale.Y));
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].Alpha = alpha;
        }
    }
}
