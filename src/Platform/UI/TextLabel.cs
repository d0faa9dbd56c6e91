using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.UI;

/// <summary>
/// Text painted in its rectangle with the backend's sans-serif font at <see cref="FontSize"/> pixels, in
/// <see cref="Graphic.Color"/>; lines break at "\n" and "&lt;br&gt;" and, with <see cref="Wrap"/>, at the right edge.
/// Lines that do not fit the height overflow the rectangle.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private const int MostOutlineWidth = 8;

    private int fontSize = 32;
    private int outlineWidth;

    /// <summary>The text; null is taken as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>The font size in pixels (at least 1).</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>True (the default) to break lines that would cross the rectangle's right edge.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// The colour of a ring drawn round every glyph, <see cref="OutlineWidth"/> pixels thick, with a drop shadow of the
    /// same colour below it, so light text reads over a busy scene; its alpha is multiplied by the text's. Clear (the default) draws neither.
    /// </summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The outline's thickness in pixels, 0..8 (clamped; 0, the default, draws none).</summary>
    public int OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = Math.Clamp(value, 0, MostOutlineWidth);
    }

    /// <summary>The alpha of <see cref="Graphic.Color"/> (0..1).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The lines as painted now, laid out with the engine's <see cref="UiSystem.TextMeasurer"/> in the current rectangle.</summary>
    public TextLayout Layout() => Layout(Rect);

    /// <summary>The lines laid out in <paramref name="rect"/> (the painter passes the rectangle it already has).</summary>
    public TextLayout Layout(Rect rect)
    {
        layout.Update(text, fontSize, Wrap, rect, Alignment, Engine.UI.TextMeasurer);
        return layout;
    }
}
