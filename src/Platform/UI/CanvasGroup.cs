using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Settings for a whole UI subtree: its alpha multiplies the alpha of every graphic on this object and below
/// (nested groups multiply), <see cref="BlocksRaycasts"/> false lets the pointer pass through the subtree, and
/// <see cref="Interactable"/> false makes the buttons in it ignore clicks. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1; at 0 its graphics are neither painted nor hit.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets pointer events pass through every graphic of the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False makes buttons of the subtree ignore presses and clicks (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;
}
