using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A drop shadow for a label whose text and alpha others change (the race countdown): after each frame's updates the
/// label on this object takes the source's text and a fixed share of its alpha, so the shadow appears, changes and
/// fades with it.
/// </summary>
public sealed class LabelShadow : Behaviour
{
    /// <summary>The label this one shadows.</summary>
    public TextLabel? source;

    /// <summary>The shadow's alpha as a share of the source's (0..1).</summary>
    public float opacity = 0.35f;

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (source is null || GetComponent<TextLabel>() is not { } shadow)
        {
            return;
        }
        shadow.Text = source.Text;
        shadow.Alpha = source.Alpha * opacity;
    }
}
