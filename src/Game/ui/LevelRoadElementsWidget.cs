using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The row of ground icons over the laboratory: one icon per kind of ground of the level, lit as the injected morphs
/// cover them. It fades as the screens do; the laboratory fills it at each visit.
/// </summary>
public sealed class LevelRoadElementsWidget : FadeScreenElement
{
    /// <summary>One icon: an object with an <see cref="ElementOnRoadWidget"/>.</summary>
    public Template? elementTemplate;

    /// <summary>The container that lays the icons out, left to right.</summary>
    public RectTransform? elementsPanel;

    /// <summary>Gap between two icons, canvas pixels.</summary>
    public float spacing = 14f;


    /// <summary>One icon.</summary>
    public Template? ElementTemplate => elementTemplate;

    /// <summary>The icons' container.</summary>
    public RectTransform? ElementsPanel => elementsPanel;

    /// <summary>
    /// Makes an icon for <paramref name="element"/> at the end of the row, initialised, and lays the row out again
    /// from the panel's left edge; null without a template or panel.
    /// </summary>
    public ElementOnRoadWidget? AddElement(RoadWidgetElement element)
    {
        if (elementTemplate is null || elementsPanel is null)
        {
            return null;
        }
        var node = Engine.Scenes.Instantiate(elementTemplate, elementsPanel.Transform);
        var icon = node.GetComponent<ElementOnRoadWidget>();
        if (icon is null)
        {
            Destroy(node);
            return null;
        }
        icon.Initialize(element);
        Layout();
        return icon;
    }

    /// <summary>Destroys every icon in the panel now, so that a row built in the same frame is laid out alone.</summary>
    public void Clear()
    {
        if (elementsPanel is null)
        {
            return;
        }
        var panel = elementsPanel.Transform;
        for (var i = panel.ChildCount - 1; i >= 0; i--)
        {
            DestroyImmediate(panel.GetChild(i).GameObject);
        }
    }

    private void Layout()
    {
        var panel = elementsPanel!.Transform;
        var x = 0f;
        for (var i = 0; i < panel.ChildCount; i++)
        {
            if (panel.GetChild(i).GameObject.GetComponent<RectTransform>() is not { } child)
            {
                continue;
            }
            child.AnchorMin = child.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
            x += i > 0 ? spacing : 0f;
            child.AnchoredPosition = new System.Numerics.Vector2(x + (child.SizeDelta.X * child.Pivot.X), 0f);
            x += child.SizeDelta.X;
        }
    }
}
