/*
 * Checks the rectangles that RectTransform computes from anchors, pivot, size, position and scale.
 * Most tests hang a node under the fixture's canvas, set its layout values and compare the result
 * with numbers worked out by hand. The canvas measures 720 by 1280 by default, with its origin at
 * the bottom left and Y pointing up. No test runs a frame: the rectangles must be right as soon as
 * they are read.
 */
using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    public sealed record LayoutCase(string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition, Rect Expected)
    {
        /// <summary>
        /// Lets the test runner show the case by its name instead of listing all its values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The size is the anchor span plus SizeDelta, and the pivot point sits at AnchoredPosition
    /// from the anchors. In "moved from the centre", the anchor (360, 640) plus (20, -30) gives
    /// (380, 610), and taking off half of 100 by 50 gives the corner (330, 585). In "stretched with
    /// margins", the span 720 by 1280 plus (-40, -100) leaves 680 by 1180.
    /// </summary>
    public static TheoryData<LayoutCase> CanvasChildren => new()
    {
        new("fixed size at the centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(310, 615, 100, 50)),
        new("moved from the centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(20, -30), new Rect(330, 585, 100, 50)),
        new("corner pivot at the top-right anchor", Vector2.One, Vector2.One, Vector2.Zero, new(10, 10), new(-10, -10), new Rect(710, 1270, 10, 10)),
        new("fill anchors of half a bar", Vector2.Zero, new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 360, 1280)),
        new("stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -100), Vector2.Zero, new Rect(20, 50, 680, 1180)),
        new("stretched with a top-left pivot", Vector2.Zero, Vector2.One, new(0f, 1f), new(-40, 0), new(20, 0), new Rect(20, 0, 680, 1280)),
        new("strip along the top", new(0f, 1f), Vector2.One, new(0.5f, 1f), new(0, 100), Vector2.Zero, new Rect(0, 1180, 720, 100)),
    };

    [Theory]
    [MemberData(nameof(CanvasChildren))]
    public void Anchors_pivot_and_size_place_a_child_of_the_canvas(LayoutCase layout)
    {
        var node = new GameObject("Node");
        // Passing false keeps the node's local values instead of preserving its world position.
        node.Transform.SetParent(ui.Canvas.Transform, false);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = layout.AnchorMin;
        rect.AnchorMax = layout.AnchorMax;
        rect.Pivot = layout.Pivot;
        rect.SizeDelta = layout.SizeDelta;
        rect.AnchoredPosition = layout.AnchoredPosition;

        Assert.Equal(layout.Expected, rect.Rect);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Fill_anchors_cover_the_left_fraction_of_a_nested_parent(float fill)
    {
        var track = ui.AddImage("Track", ui.Canvas, new Vector2(100, 200), new Vector2(400, 30));
        var bar = ui.AddImage("Bar", track, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        // AddImage pins both anchors to the parent's corner, so they are replaced here. With
        // SizeDelta at zero, the anchors alone set the size: a fill of 0.2 spans 80 of the track's
        // 400 units, and a fill of 0 gives zero width.
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(fill, 1f);
        bar.SizeDelta = Vector2.Zero;
        bar.AnchoredPosition = Vector2.Zero;

        Assert.Equal(new Rect(100, 200, 400 * fill, 30), bar.Rect);
    }

    [Fact]
    public void Scales_act_about_each_pivot_and_carry_the_children()
    {
        var panelNode = new GameObject("Panel");
        panelNode.Transform.SetParent(ui.Canvas.Transform, false);
        var panel = panelNode.AddComponent<RectTransform>();
        panelNode.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var childNode = new GameObject("Child");
        childNode.Transform.SetParent(panelNode.Transform, false);
        var child = childNode.AddComponent<RectTransform>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 0.5f);
        child.SizeDelta = Vector2.Zero;

        // The panel keeps its default layout, 100 by 100 around the canvas centre (360, 640).
        // Doubling it about the centre pivot gives 200 by 200 from (260, 540), while LayoutRect
        // stays unscaled. The child fills the lower-left half, 50 by 50 before scaling and 100 by
        // 100 after.
        Assert.Equal(new Rect(260, 540, 200, 200), panel.Rect);
        Assert.Equal(new Rect(310, 590, 100, 100), panel.LayoutRect);
        Assert.Equal(new Rect(260, 540, 100, 100), child.Rect);

        childNode.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The child shrinks about its own centre (310, 590), so half of 100 leaves 50 starting at
        // (285, 565).
        Assert.Equal(new Rect(285, 565, 50, 50), child.Rect);

        // A mirrored panel covers the same place and stays hittable.
        panelNode.Transform.LocalScale = new Vector3(-2f, 2f, 1f);
        // The negative scale must not produce a negative width, or Contains would fail for points
        // inside.
        Assert.Equal(new Rect(260, 540, 200, 200), panel.Rect);
        Assert.True(panel.Rect.Contains(new Vector2(300, 600)));
        // Mirroring about x = 360 moves the child's centre from 310 to 410. Its own scale of 0.5
        // still applies, so the left edge is 410 - 25 = 385.
        Assert.Equal(new Rect(385, 565, 50, 50), child.Rect);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Stretch_leaves_the_margins_for_any_pivot(float pivotX, float pivotY)
    {
        var node = new GameObject("Node");
        node.Transform.SetParent(ui.Canvas.Transform, false);
        var rect = node.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // The margins leave 720 - 10 - 30 = 680 by 1280 - 20 - 40 = 1220, whatever the pivot.
        Assert.Equal(new Rect(10, 20, 680, 1220), rect.Rect);
    }

    [Fact]
    public void A_graphic_without_a_rect_transform_fills_its_parent()
    {
        var panel = ui.AddImage("Panel", ui.Canvas, new Vector2(50, 60), new Vector2(70, 80));
        var node = new GameObject("Label");
        node.Transform.SetParent(panel.Transform, false);
        var label = node.AddComponent<TextLabel>();

        // The node has no RectTransform of its own, so the label must report the panel's
        // rectangle.
        Assert.Equal(new Rect(50, 60, 70, 80), label.Rect);
    }

    [Fact]
    public void The_canvas_follows_the_virtual_screen_size()
    {
        // The size changes after the fixture has built the canvas, so a rectangle remembered from
        // then would be wrong.
        ui.Engine.Screen.SetSize(1080, 1920);
        var node = new GameObject("Node");
        node.Transform.SetParent(ui.Canvas.Transform, false);
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();

        Assert.Equal(new Rect(0, 0, 1080, 1920), rect.Rect);
        Assert.Equal(new Rect(0, 0, 1080, 1920), ui.Canvas.Rect);
    }
}
