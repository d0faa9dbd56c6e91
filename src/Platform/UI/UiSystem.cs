using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// An engine's UI: the enabled canvases (each registers itself), the text metrics, and the event system, which
/// runs in the Input phase right after the input step and sends pointer events to the handlers under each finger.
/// The draw list that the painter and the hit test share is built here.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<UiDrawItem> queryItems = [];
    private bool canvasOrderDirty;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Font metrics for label layout; the window backend replaces the estimate with its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>Pixels a finger must move from where it went down before a drag begins (10 by default).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases in painting order: by <see cref="Canvas.SortOrder"/>, equal orders in the order enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (canvasOrderDirty)
            {
                StableOrder.Sort(canvases, static canvas => canvas.SortOrder);
                canvasOrderDirty = false;
            }
            return canvases;
        }
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every graphic to paint, back to front: canvases in order,
    /// each tree depth-first (an object before its children, children in sibling order). Inactive objects,
    /// disabled graphics and anything whose alpha comes to 0 are left out. Allocates nothing once the list has grown.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        var ordered = Canvases;
        var screen = UiPlacement.Root(engine.Screen.Size);
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            Walk(items, canvas, canvas.GameObject, screen, new Inherited(1f, canvas.ReceivesPointer), isRoot: true);
        }
    }

    /// <summary>The object of the topmost graphic the pointer can hit at <paramref name="position"/> (virtual pixels), or null.</summary>
    public GameObject? Raycast(Vector2 position)
    {
        BuildDrawList(queryItems);
        return Raycast(queryItems, position);
    }

    /// <summary>The topmost hittable item of a draw list at <paramref name="position"/>.</summary>
    internal static GameObject? Raycast(List<UiDrawItem> items, Vector2 position)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Raycastable && item.Rect.Contains(position))
            {
                return item.Graphic.GameObject;
            }
        }
        return null;
    }

    internal void Add(Canvas canvas)
    {
        canvases.Add(canvas);
        canvasOrderDirty = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => canvasOrderDirty = true;

    private static void Walk(List<UiDrawItem> items, Canvas canvas, GameObject node, UiPlacement parent, Inherited inherited, bool isRoot)
    {
        UiPlacement placement;
        if (isRoot)
        {
            placement = parent;
        }
        else
        {
            if (!node.ActiveSelf || node.GetComponent<Canvas>() is { IsLive: true })
            {
                return;
            }
            placement = parent.Child(node.GetComponent<RectTransform>(), UiLayout.ScaleOf(node));
        }
        if (node.GetComponent<CanvasGroup>() is { IsLive: true } group)
        {
            inherited = new Inherited(inherited.Alpha * group.Alpha, inherited.BlocksRaycasts && group.BlocksRaycasts);
            if (inherited.Alpha <= 0f)
            {
                return;
            }
        }
        if (node.GetComponent<Graphic>() is { IsLive: true } graphic)
        {
            var color = graphic.Color * graphic.Tint;
            color = color.WithAlpha(color.A * inherited.Alpha);
            if (color.A > 0f)
            {
                items.Add(new UiDrawItem(graphic, placement.Visual, color, canvas, inherited.BlocksRaycasts && graphic.RaycastTarget));
            }
        }
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Walk(items, canvas, transform.GetChild(i).GameObject, placement, inherited, isRoot: false);
        }
    }

    private readonly record struct Inherited(float Alpha, bool BlocksRaycasts);
}
