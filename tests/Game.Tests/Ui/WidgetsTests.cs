/*
 * Builds single widgets under the canvas of a ScreenFixture and reads their state after direct
 * calls or after stepping the fixture's engine. Child, Popup, Outlined and Piece put the nodes
 * together, so a test holds only the values it is about. The pop-up timings are a table whose
 * calls and checkpoints are merged into one timeline and replayed against a clock that counts
 * frames. The gradient's mesh and the ground row are computed by direct calls, with no frame
 * needed first.
 */
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

/// <summary>The small interface pieces: the pop-up's timer, the level label, the outline's own material, the gradient's quad and the ground row's derivation.</summary>
public sealed class WidgetsTests : IDisposable
{
    private readonly ScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Each case: the game's time scale, calls at real times ("message" = Show(text), "show", "hide now") and whether
    /// the pop-up is up at checkpoints (seconds of real time).
    /// </summary>
    public static TheoryData<string, float, (double At, string Call)[], (double At, bool Up)[]> PopupTimings => new()
    {
        {
            "a message hides itself 2 s of real time after it was shown, and fades out",
            1f, [(0, "message")], [(1.9, true), (2.2, true), (2.4, false)]
        },
        {
            "with the game paused the message still goes",
            0f, [(0, "message")], [(1.9, true), (2.4, false)]
        },
        {
            "a second message within 2 s restarts the timer from the second call",
            1f, [(0, "message"), (1.5, "message")], [(2.5, true), (3.4, true), (3.9, false)]
        },
        {
            "hiding stops the timer, so a later plain show stays up",
            1f, [(0, "message"), (0.5, "hide now"), (1, "show")], [(0.6, false), (3.5, true)]
        },
    };

    [Theory]
    [MemberData(nameof(PopupTimings))]
    public void The_pop_up_hides_on_its_real_time_timer(string why, float timeScale, (double At, string Call)[] calls, (double At, bool Up)[] expected)
    {
        var popup = Popup(out _);
        ui.Engine.Time.TimeScale = timeScale;
        // Adds up whole steps regardless of TimeScale, so checkpoints mean real time even in the
        // paused case.
        var clock = 0.0;
        // Calls carry a null check and checkpoints an empty action, which lets both share one
        // list. At equal times the call sorts first, so a checkpoint sees its effect.
        var events = calls.Select(c => (c.At, Action: (Action)(() => Call(popup, c.Call)), Check: (bool?)null))
            .Concat(expected.Select(e => (e.At, Action: (Action)(() => { }), Check: (bool?)e.Up)))
            .OrderBy(e => e.At).ThenBy(e => e.Check.HasValue ? 1 : 0);
        foreach (var (at, action, check) in events)
        {
            // The small tolerance absorbs rounding in the summed steps; without it a clock a hair
            // below the target would run one frame too many.
            while (clock < at - 1e-9)
            {
                ui.Engine.Frame(ScreenFixture.Step);
                clock += ScreenFixture.Step;
            }
            action();
            if (check is { } up)
            {
                // The object stays active while it fades out, which is why the first case is up at
                // 2.2 s and gone by 2.4 s. In the restart case the timer ends at 1.5 + 2 = 3.5 s,
                // so it is up at 3.4 s and gone by 3.9 s.
                Assert.True(up == popup.GameObject.ActiveSelf, $"{why}: at {at} s the pop-up should be {(up ? "up" : "gone")}");
            }
        }
    }

    [Fact]
    public void A_shown_pop_up_keeps_its_authored_text_draws_above_its_siblings_and_fades_in_over_0_2_s()
    {
        var popup = Popup(out var text);
        // Added after the pop-up, so the pop-up is not the last child until Show moves it there.
        var later = new GameObject("Later");
        later.Transform.SetParent(ui.Canvas.Transform, false);

        popup.Show("something else entirely");
        ui.Engine.Frame(ScreenFixture.Step);

        // The text passed to Show is not used; the label keeps what Popup gave it.
        Assert.Equal("No connection", text.Text);
        Assert.Equal(ui.Canvas.Transform.ChildCount - 1, popup.Transform.GetSiblingIndex());
        // One frame into the fade the alpha has left zero but is still low.
        Assert.InRange(popup.Group!.Alpha, 0.01f, 0.2f);
        ui.Run(0.2);
        Assert.Equal(1f, popup.Group.Alpha);
    }

    [Fact]
    public void The_level_label_is_written_when_enabled_and_not_while_it_stays_enabled()
    {
        var data = PlayerData.Instance;
        data.level.Value = 7;
        var node = Child("Level");
        var label = Child("Text", node).AddComponent<TextLabel>();
        node.AddComponent<LevelCounterDisplay>();
        ui.Engine.Frame(ScreenFixture.Step);
        Assert.Equal("LEVEL 7", label.Text);

        data.level.Value = 8;
        ui.Run(0.1);
        Assert.Equal("LEVEL 7", label.Text);

        // Switching off and on writes the label again at once, with no frame in between. The
        // change to 8 alone did not reach it.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal("LEVEL 8", label.Text);
    }

    [Fact]
    public void A_level_label_without_a_text_label_is_an_error_naming_the_missing_reference()
    {
        // The sink has to be in place before the frame that logs the error, or the message would
        // be missed.
        var sink = new MemoryLogSink();
        ui.Engine.Log.AddSink(sink);
        Child("Bare").AddComponent<LevelCounterDisplay>();
        ui.Engine.Frame(ScreenFixture.Step);

        Assert.Contains(sink.Messages(LogLevel.Error), line => line.Contains("_levelNumberDisplay", StringComparison.Ordinal));
    }

    [Fact]
    public void Outlined_pictures_that_started_on_one_material_each_get_their_own()
    {
        // Both pictures start on this one instance. Writing outline values into it would give both
        // the same colour and width.
        var shared = new Material(Material.UiOutlineShader, "Shared");
        var first = Outlined("First", shared, new Color(1f, 0f, 0f), 2);
        var second = Outlined("Second", shared, new Color(0f, 0f, 1f), 9);
        ui.Engine.Frame(ScreenFixture.Step);

        var a = first.GetComponent<Image>()!.Material!;
        var b = second.GetComponent<Image>()!.Material!;
        Assert.NotSame(shared, a);
        Assert.NotSame(a, b);
        Assert.Equal((1f, new Color(1f, 0f, 0f), 2f), (a.GetFloat("_Outline"), a.GetColor("_OutlineColor"), a.GetFloat("_OutlineSize")));
        // The width is held to its range.
        Assert.Equal((1f, new Color(0f, 0f, 1f), (float)IngredientProgressImage.MaximumOutlineSize), (b.GetFloat("_Outline"), b.GetColor("_OutlineColor"), b.GetFloat("_OutlineSize")));
        // The common material stays untouched, so other pictures that use it gain no outline.
        Assert.False(shared.HasProperty("_Outline"));

        // Disabling sets the flag to 0 on this picture's own material and leaves the other alone.
        // Enabling again reuses that material instead of making another.
        second.GameObject.SetActive(false);
        Assert.Equal(0f, b.GetFloat("_Outline"));
        Assert.Equal(1f, a.GetFloat("_Outline"));
        second.GameObject.SetActive(true);
        Assert.Same(b, second.GetComponent<Image>()!.Material);
        Assert.Equal(1f, b.GetFloat("_Outline"));
    }

    [Fact]
    public void The_gradient_is_one_pixel_adjusted_quad_from_its_bottom_colour_to_its_top_one()
    {
        var node = Child("Gradient");
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100.4f, 50.6f);
        var gradient = node.AddComponent<GradientImage>();
        gradient.colorA = new Color(1f, 0f, 0f);
        gradient.colorB = new Color(0f, 0f, 1f);

        // The edges are rounded, not the size: left 10.3 to 10, right 110.7 to 111, bottom 20.6 to
        // 21, top 71.2 to 71. The quad is therefore 101 by 50, although the sizes given are 100.4
        // and 50.6.
        var mesh = gradient.Mesh(new Rect(10.3f, 20.6f, 100.4f, 50.6f));
        var corners = Enumerable.Range(0, mesh.VertexCount).Select(mesh.Vertex).ToArray();
        Assert.Equal(
            [
                new UiVertex(new Vector2(10f, 21f), gradient.colorB, new Vector2(0f, 0f)),
                new UiVertex(new Vector2(111f, 21f), gradient.colorB, new Vector2(1f, 0f)),
                new UiVertex(new Vector2(10f, 71f), gradient.colorA, new Vector2(0f, 1f)),
                new UiVertex(new Vector2(111f, 71f), gradient.colorA, new Vector2(1f, 1f)),
            ],
            corners);
        // Lower-left, upper-left, upper-right; upper-right, lower-right, lower-left.
        Assert.Equal([0, 2, 3, 3, 1, 0], Enumerable.Range(0, mesh.IndexCount).Select(mesh.Index));

        // Vertex 3 is the upper right corner, which takes colorA; the next call for the mesh must
        // already show the new colour.
        gradient.colorA = Color.White;
        Assert.Equal(Color.White, gradient.Mesh(new Rect(10.3f, 20.6f, 100.4f, 50.6f)).Vertex(3).Color);
    }

    /// <summary>A level's pieces in hierarchy order: each kind once, at its first appearance, and a kind without a picture left out.</summary>
    [Fact]
    public void A_level_s_row_holds_each_kind_of_ground_once_in_hierarchy_order()
    {
        var level = new Template("Level", root =>
        {
            Piece(root, "Road A", RoadSegmentType.Road);
            // This piece counts as two kinds, Pool from its segment and BrickWall from its
            // stopper, and they enter the row in that order.
            var pool = Piece(root, "Pool", RoadSegmentType.Pool);
            pool.AddComponent<RoadStopper>().segmentType = RoadSegmentType.BrickWall;
            Piece(root, "Road B", RoadSegmentType.Road);
            Piece(root, "Hole", RoadSegmentType.Hole);
            // Wall has a picture below, so its absence from the row comes from the piece being
            // inactive.
            Piece(root, "Hidden wall", RoadSegmentType.Wall).SetActive(false);
        });
        var collection = Child("Collection").AddComponent<RoadElementsCollection>();
        var road = new Texture(1, 1, "road");
        // Road is listed twice and the first picture wins. Hole has an entry without a picture, so
        // it is left out although the level contains one.
        collection.allRoadWidgetElements =
        [
            new(RoadSegmentType.Road, road),
            new(RoadSegmentType.Road, new Texture(1, 1, "second road")),
            new(RoadSegmentType.Pool, new Texture(1, 1, "pool")),
            new(RoadSegmentType.BrickWall, new Texture(1, 1, "bricks")),
            new(RoadSegmentType.Hole, null),
            new(RoadSegmentType.Wall, new Texture(1, 1, "wall")),
        ];

        var row = collection.InitializeLevelWidgetElements(level);

        Assert.Equal(
            [(RoadSegmentType.Road, "road"), (RoadSegmentType.Pool, "pool"), (RoadSegmentType.BrickWall, "bricks")],
            row.Select(element => (element.segmentType, element.widgetSprite!.Name)));
        // The copy it read is gone at once.
        Assert.Null(ui.Engine.Scenes.FindFirst<RoadSegment>());
    }

    /// <summary>
    /// Pieces are appended to the root, so the order of the calls is the hierarchy order the test
    /// expects.
    /// </summary>
    private static GameObject Piece(GameObject root, string name, RoadSegmentType type)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(root.Transform, false);
        node.AddComponent<RoadSegment>().segmentType = type;
        return node;
    }

    /// <summary>
    /// Only the text overload starts the timer; the plain show stays up. An unknown word throws, so
    /// a mistyped table entry fails instead of doing nothing.
    /// </summary>
    private static void Call(PopupMessage popup, string call)
    {
        switch (call)
        {
            case "message":
                popup.Show("ignored");
                break;
            case "show":
                popup.Show(false);
                break;
            case "hide now":
                popup.Hide(true);
                break;
            default:
                throw new ArgumentException(call);
        }
    }

    private PopupMessage Popup(out TextLabel text)
    {
        var node = Child("Popup");
        node.AddComponent<RectTransform>();
        var popup = node.AddComponent<PopupMessage>();
        popup.group = node.AddComponent<CanvasGroup>();
        text = Child("Text", node).AddComponent<TextLabel>();
        text.Text = "No connection";
        // Hidden at once, after the group is assigned, so each test starts with the pop-up down.
        popup.Hide(true);
        return popup;
    }

    private IngredientProgressImage Outlined(string name, Material shared, Color color, int size)
    {
        var node = Child(name);
        node.AddComponent<RectTransform>();
        // The picture gets its material before the outline component is added, so that is the one
        // the outline starts from.
        node.AddComponent<Image>().Material = shared;
        var outline = node.AddComponent<IngredientProgressImage>();
        outline.color = color;
        outline.outlineSize = size;
        return outline;
    }

    /// <summary>
    /// Without a parent the node goes directly under the fixture's canvas.
    /// </summary>
    private GameObject Child(string name, GameObject? parent = null)
    {
        var node = new GameObject(name);
        node.Transform.SetParent((parent ?? ui.Canvas).Transform, false);
        return node;
    }
}
