/*
 * Checks the list of items the UI draws: their order, their colours under group alpha, the canvas
 * each belongs to, and how a fill cuts an image. Tests lay out canvases and images on a UiFixture
 * and call BuildDrawList, directly or through Names, which fills the shared items list. That list
 * is meaningful only after such a call. The fill test asks the image itself and builds no list.
 */
using System.Numerics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<UiDrawItem> items = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds the list from the scene as it is now, so call it again after a change. The old items
    /// are replaced, not added to.
    /// </summary>
    private List<string> Names()
    {
        ui.Engine.UI.BuildDrawList(items);
        return items.Select(item => item.Graphic.Name).ToList();
    }

    [Fact]
    public void Graphics_paint_back_to_front_by_canvas_order_then_depth_first()
    {
        // The canvases are created out of order, so creation order alone cannot give the expected
        // list. Icon is a child of Panel and so comes before Footer, Panel's later sibling.
        var top = ui.AddCanvas("Top", 10);
        ui.AddImage("Overlay", top, Vector2.Zero, new Vector2(10, 10));
        var panel = ui.AddImage("Panel", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        ui.AddImage("Icon", panel, Vector2.Zero, new Vector2(10, 10));
        ui.AddImage("Footer", ui.Canvas, Vector2.Zero, new Vector2(10, 10));
        var bottom = ui.AddCanvas("Bottom", -10);
        ui.AddImage("Background", bottom, Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(["Background", "Panel", "Icon", "Footer", "Overlay"], Names());

        top.SortOrder = -20;
        Assert.Equal(["Overlay", "Background", "Panel", "Icon", "Footer"], Names());
    }

    [Fact]
    public void Nested_groups_multiply_their_alpha_into_colour_and_tint()
    {
        var screen = ui.AddImage("Screen", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        screen.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.AddImage("Inner", screen, Vector2.Zero, new Vector2(10, 10));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Color(1f, 0.5f, 0f, 0.8f);
        inner.Tint = new Color(0.5f, 1f, 1f, 0.5f);

        ui.Engine.UI.BuildDrawList(items);

        // Screen keeps its own group's 0.5. Inner multiplies colour, tint and both groups: its
        // alpha is 0.8 × 0.5 × 0.5 × 0.5 = 0.1, while red, green and blue take only colour times
        // tint.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), items[0].Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.1f), items[1].Color);
    }

    [Fact]
    public void A_canvas_inside_another_paints_only_in_its_own_turn()
    {
        var inner = new GameObject("InnerCanvas");
        inner.Transform.SetParent(ui.Canvas.Transform, false);
        inner.AddComponent<Canvas>().SortOrder = 3;
        ui.AddImage("InInner", inner.GetComponent<Canvas>()!, Vector2.Zero, new Vector2(10, 10));
        // InInner was added first and sits in the same tree, yet it paints last, because its own
        // canvas draws it in the turn set by SortOrder.
        ui.AddImage("InOuter", ui.Canvas, Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(["InOuter", "InInner"], Names());
        Assert.All(items, item => Assert.Equal(item.Graphic.Name == "InInner" ? "InnerCanvas" : "Canvas", item.Canvas.Name));
    }

    [Fact]
    public void A_disabled_canvas_paints_nothing()
    {
        ui.AddImage("Icon", ui.Canvas, Vector2.Zero, new Vector2(10, 10));
        ui.Canvas.Enabled = false;
        Assert.Empty(Names());
        ui.Canvas.Enabled = true;
        Assert.Equal(["Icon"], Names());
    }

    /// <summary>
    /// A quarter of 200 is 50 wide. From the right it starts at 100 + 150 = 250 and shows the
    /// texture from 0.75 to 1. Amounts are held between 0 and 1, so 1.5 gives the full bar and -1
    /// an empty one, and None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, FillOrigin.Left, 0.25f, 100f, 200f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 50f, 0f, 0.25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 50f, 0.75f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 100f, 200f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 100f, 0f, 0f, 0f)]
    public void A_horizontal_fill_cuts_the_rectangle_and_its_texture_range(FillMethod method, FillOrigin origin, float amount, float x, float width, float uMin, float uMax)
    {
        var image = ui.AddImage("Bar", ui.Canvas, new Vector2(100, 10), new Vector2(200, 20));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var filled = image.FilledRect(image.Rect, out var u0, out var u1);

        Assert.Equal(new Rect(x, 10, width, 20), filled);
        Assert.Equal((uMin, uMax), (u0, u1));
    }
}
