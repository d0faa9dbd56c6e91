using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.UI;

/// <summary>
/// The root of a UI tree covering the whole virtual screen (canvas pixels = virtual-screen pixels, origin
/// bottom-left, y up). Canvases paint in order of <see cref="SortOrder"/>, higher on top; pointer events reach a
/// canvas only through an enabled <see cref="UiRaycaster"/> on the same object. A canvas below another canvas's
/// object is painted on its own, not as part of the outer tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortOrder;

    /// <summary>Paint order among canvases: higher paints later (on top) and is hit first; equal orders keep their enabling order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsLive)
            {
                Engine.UI.MarkCanvasOrderDirty();
            }
        }
    }

    /// <summary>The canvas rectangle: the whole virtual screen.</summary>
    public Rect Rect => new(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>True when pointer events are hit-tested on this canvas: it has an enabled <see cref="UiRaycaster"/>.</summary>
    public bool ReceivesPointer => GetComponent<UiRaycaster>() is { IsLive: true };

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.UI.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.UI.Remove(this);
}
