using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// A clickable control: a tap on its object's graphics (or its children's) raises <see cref="OnClick"/> while it is
/// interactable. It tints <see cref="TargetGraphic"/> (the graphic on its object unless set) for hover, press and
/// the disabled look, once per frame after the updates.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pressed;
    private bool hovered;

    /// <summary>Raised on a click while <see cref="IsInteractable"/>; handlers run in the order added.</summary>
    public event Action? OnClick;

    /// <summary>False ignores presses and clicks and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted; null means the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while a finger that went down on it is held.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True when <see cref="Interactable"/> and no enabled canvas group on this object or above has Interactable off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }
            for (var node = Transform; node is not null; node = node.Parent)
            {
                if (node.GameObject.GetComponent<CanvasGroup>() is { IsLive: true, Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => pressed = IsInteractable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            OnClick?.Invoke();
        }
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => hovered = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => hovered = false;

    /// <inheritdoc />
    protected internal override void OnAfterUpdate()
    {
        var graphic = TargetGraphic ?? GetComponent<Graphic>();
        if (graphic is null)
        {
            return;
        }
        graphic.Tint = !IsInteractable ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
        var graphic = TargetGraphic ?? GetComponent<Graphic>();
        if (graphic is not null)
        {
            graphic.Tint = Color.White;
        }
    }
}
