using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

/// <summary>What <see cref="GameUiBuilder.Build"/> made: the manager on the canvas root, the screens, the touch surface and the simulated advert.</summary>
public sealed record GameUi(
    UIScreens Screens,
    GameRunnerScreen RaceScreen,
    LoadingScreen LoadingScreen,
    InputHandler Input,
    LaboratoryScreen LaboratoryScreen,
    TutorialsScreen TutorialsScreen,
    AdsScreen Advert);

/// <summary>
/// Builds the game's interface canvas for a 720×1280 portrait virtual screen: the touch surface under everything,
/// the laboratory screen (Play and Reset) with the tutorial hints above it, the race screen (a soft top panel with
/// the level label and the progress bar from a start dot to a finish flag, and the big countdown with its shadow)
/// with the currency counter, the win, lose and template screens, the loading screen, the simulated advert over
/// everything, and the screen manager with a composition for each screen.
/// </summary>
public static partial class GameUiBuilder
{
    /// <summary>The text colour on light panels: a deep navy.</summary>
    public static readonly Color Ink = new(0.13f, 0.18f, 0.32f);

    /// <summary>The filled part of the race progress bar.</summary>
    public static readonly Color ProgressColor = new(0.33f, 0.80f, 0.28f);

    /// <summary>The empty part of the race progress bar.</summary>
    public static readonly Color TrackColor = new(0.84f, 0.88f, 0.95f);

    /// <summary>The laboratory green behind the loading screen, as behind the boot screen.</summary>
    public static readonly Color LoadingBackdrop = new(0.07f, 0.30f, 0.25f);

    private static readonly Color PanelColor = new(1f, 1f, 1f, 0.94f);
    private static readonly Color ShadowColor = new(0.02f, 0.06f, 0.16f, 0.28f);
    private static readonly Vector2 PanelSize = new(620f, 136f);
    private static readonly Vector2 TrackSize = new(452f, 30f);
    private const float TrackInset = 5f;
    private const float ShadowFeather = 18f;

    // Alpha just above 0: the surface is invisible but still hit, so the pointer reaches the input handler
    // wherever no control lies above it.
    private static readonly Color SurfaceColor = new(1f, 1f, 1f, 1f / 512f);

    /// <summary>
    /// Builds the canvas named <paramref name="name"/> in the current engine (the scene being built, when a scene
    /// builder calls it). Its canvas paints at <paramref name="sortOrder"/>. The manager is added last, so its set-up
    /// finds every screen.
    /// </summary>
    public static GameUi Build(string name = "UI", int sortOrder = 10)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var raycaster = root.AddComponent<UiRaycaster>();

        var surface = Stretched("Input", root);
        var surfaceImage = surface.GameObject.AddComponent<Image>();
        surfaceImage.Color = SurfaceColor;
        var input = surface.GameObject.AddComponent<InputHandler>();

        var laboratory = BuildLaboratoryScreen(root);
        var tutorials = BuildTutorialsScreen(root);
        var groundRow = BuildRoadElementsWidget(root);
        var race = BuildRaceScreen(root);
        var currency = BuildCurrencyWidget(root);
        var win = BuildWinScreen(root);
        var lose = BuildLoseScreen(root);
        var template = BuildTemplateScreen(root);
        var loading = BuildLoadingScreen(root);
        BuildRateApp(root);
        var advert = BuildAdvert(root);
        BuildPopupMessage(root);

        var screens = root.AddComponent<UIScreens>();
        screens.canvas = canvas;
        screens.graphicRaycaster = raycaster;
        // The hints belong to the laboratory: leaving it takes any hint still up away with it.
        var laboratoryComposition = Composition(TypeScreen.LABORATORY_SCREEN, laboratory);
        laboratoryComposition.elements.Add(new UIScreens.CompositionScreen.Element { element = tutorials });
        laboratoryComposition.elements.Add(new UIScreens.CompositionScreen.Element { element = groundRow });
        screens.compositions.Add(laboratoryComposition);
        var raceComposition = Composition(TypeScreen.RUNNER_SCREEN, race);
        raceComposition.elements.Add(new UIScreens.CompositionScreen.Element { element = currency });
        screens.compositions.Add(raceComposition);
        // The race's header, its bar full, stays up over the win.
        var winComposition = Composition(TypeScreen.WIN_SCREEN, race);
        winComposition.elements.Add(new UIScreens.CompositionScreen.Element { element = win });
        screens.compositions.Add(winComposition);
        screens.compositions.Add(Composition(TypeScreen.LOSE_SCREEN, lose));
        screens.compositions.Add(Composition(TypeScreen.TEMPLATE_SCREEN, template));
        screens.compositions.Add(Composition(TypeScreen.LOADING_SCREEN, loading));
        return new GameUi(screens, race, loading, input, laboratory, tutorials, advert);
    }

    private static GameRunnerScreen BuildRaceScreen(GameObject root)
    {
        var node = Stretched("RaceScreen", root);
        var screen = AddScreen<GameRunnerScreen>(node);

        var panelOffset = new Vector2(0f, -40f);
        var shadow = Node("TopPanelShadow", node, new Vector2(0.5f, 1f), PanelSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), panelOffset + new Vector2(0f, -6f + ShadowFeather));
        shadow.Pivot = new Vector2(0.5f, 1f);
        Picture(shadow, ShadowColor, Shape(shadow, 34f + ShadowFeather, ShadowFeather, "Panel Shadow"));

        var panel = Node("TopPanel", node, new Vector2(0.5f, 1f), PanelSize, panelOffset);
        panel.Pivot = new Vector2(0.5f, 1f);
        Picture(panel, PanelColor.WithAlpha(1f), Shape(panel, 34f, 1.5f, "Panel"));

        var level = Node("Level", panel.GameObject, new Vector2(0.5f, 1f), new Vector2(560f, 48f), new Vector2(0f, -16f));
        level.Pivot = new Vector2(0.5f, 1f);
        screen.levelTMP = Localized(level, GameRunnerScreen.LevelKey, 38, Ink);

        var track = Node("ProgressTrack", panel.GameObject, new Vector2(0.5f, 0f), TrackSize, new Vector2(0f, 30f + (TrackSize.Y * 0.5f)));
        Picture(track, TrackColor, Shape(track, TrackSize.Y * 0.5f, 1.5f, "Progress Track"));
        var fill = Node("Progress", track.GameObject, Vector2.Zero, Vector2.Zero);
        fill.Stretch(TrackInset, TrackInset, TrackInset, TrackInset);
        var fillSize = TrackSize - new Vector2(TrackInset * 2f, TrackInset * 2f);
        var bar = Picture(fill, ProgressColor, UiShapes.RoundedRect((int)fillSize.X, (int)fillSize.Y, fillSize.Y * 0.5f, 1.5f, "Progress"));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        screen.progressImage = bar;

        var markerY = 30f + (TrackSize.Y * 0.5f);
        var start = Node("Start", panel.GameObject, new Vector2(0.5f, 0f), new Vector2(26f, 26f), new Vector2(-(TrackSize.X * 0.5f) - 30f, markerY));
        Picture(start, ProgressColor, Shape(start, 13f, 1.5f, "Start"));
        var finish = Node("Finish", panel.GameObject, new Vector2(0.5f, 0f), new Vector2(34f, 34f), new Vector2((TrackSize.X * 0.5f) + 32f, markerY));
        Picture(finish, Color.White, UiShapes.CheckerFlag(34, 4, Ink, 7f));

        // The race launch sets the countdown's text, colour and alpha; it starts empty and clear. Copies that follow
        // it draw a soft drop shadow and a navy outline, so the thin white digits read over a pale sky.
        var counterAnchor = new Vector2(0.5f, 0.64f);
        var counterSize = new Vector2(600f, 240f);
        var copies = new List<(string Name, Vector2 Offset, Color Color, float Opacity)>
        {
            ("CounterShadow", new Vector2(6f, -12f), ShadowColor.WithAlpha(1f), 0.35f),
        };
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            copies.Add(("CounterOutline" + i, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 4f, Ink, 0.9f));
        }
        // A white copy a little to the side thickens the strokes.
        copies.Add(("CounterWeight", new Vector2(2f, 0f), Color.White, 1f));
        var counterLabel = Label(Node("Counter", node, counterAnchor, counterSize), string.Empty, 180, Color.White.WithAlpha(0f));
        counterLabel.Wrap = false;
        foreach (var (copyName, offset, color, opacity) in copies)
        {
            var copyNode = Node(copyName, node, counterAnchor, counterSize, offset);
            var copy = Label(copyNode, string.Empty, 180, color.WithAlpha(0f));
            copy.Wrap = false;
            var follower = copyNode.GameObject.AddComponent<LabelShadow>();
            follower.source = counterLabel;
            follower.opacity = opacity;
        }
        // The copies draw first, under the counter.
        counterLabel.Transform.SetAsLastSibling();
        screen.counterTMP = counterLabel;
        return screen;
    }

    private static LoadingScreen BuildLoadingScreen(GameObject root)
    {
        var node = Stretched("LoadingScreen", root);
        var screen = AddScreen<LoadingScreen>(node);
        var backdrop = Stretched("Backdrop", node.GameObject);
        SceneUi.Image(backdrop, LoadingBackdrop);
        // A lighter green over the top, where the emblem glows, melting into the backdrop further down.
        var sheen = Stretched("Sheen", node.GameObject).GameObject.AddComponent<GradientImage>();
        sheen.colorA = new Color(0.22f, 0.58f, 0.46f, 0.6f);
        sheen.colorB = sheen.colorA.WithAlpha(0f);
        sheen.RaycastTarget = false;

        var glow = Node("Glow", node.GameObject, new Vector2(0.5f, 0.64f), new Vector2(640f, 640f));
        Picture(glow, new Color(0.55f, 0.93f, 0.38f, 0.16f), Shape(glow, 320f, 260f, "Glow"));

        var emblem = Node("Emblem", node.GameObject, new Vector2(0.5f, 0.7f), new Vector2(200f, 230f));
        Picture(emblem, Color.White, EmblemPainter.Flask(200));
        var title = Node("Title", node.GameObject, new Vector2(0.5f, 0.56f), new Vector2(700f, 120f));
        var titleLabel = Label(title, "Serum Sprint", 88, Color.White);
        titleLabel.Wrap = false;
        titleLabel.OutlineColor = new Color(0.04f, 0.16f, 0.14f);
        titleLabel.OutlineWidth = 4;

        var pill = Node("LoadingPill", node.GameObject, new Vector2(0.5f, 0.44f), new Vector2(300f, 72f));
        Picture(pill, new Color(0f, 0f, 0f, 0.22f), Shape(pill, 36f, 1.5f, "Loading Pill"));
        var text = Stretched("Loading", pill.GameObject);
        Localized(text, "loading", 34, Color.White);
        return screen;
    }

    /// <summary>Adds a fading screen of type <typeparamref name="T"/> to <paramref name="node"/>, with the canvas group it fades.</summary>
    internal static T AddScreen<T>(RectTransform node) where T : FadeScreenElement, new()
    {
        var group = node.GameObject.AddComponent<CanvasGroup>();
        var screen = node.GameObject.AddComponent<T>();
        screen.group = group;
        return screen;
    }

    /// <summary>A composition of <paramref name="type"/> that shows <paramref name="element"/> alone.</summary>
    internal static UIScreens.CompositionScreen Composition(TypeScreen type, IScreenElement element) => new()
    {
        type = type,
        elements = [new UIScreens.CompositionScreen.Element { element = element }],
    };

    private static RectTransform Node(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        SceneUi.Node(name, parent, anchor, size, offset);

    private static RectTransform Node(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        SceneUi.Node(name, parent.GameObject, anchor, size, offset);

    private static RectTransform Stretched(string name, GameObject parent) => SceneUi.FullNode(name, parent);

    private static Texture Shape(RectTransform node, float radius, float feather, string name) =>
        UiShapes.RoundedRect((int)node.SizeDelta.X, (int)node.SizeDelta.Y, radius, feather, name);

    // Everything on the screens is decoration for the pointer (the scene helpers make graphics that catch no
    // touches): touches pass through to the surface below, and controls added later catch their own.
    private static Image Picture(RectTransform node, Color color, Texture texture)
    {
        var image = SceneUi.Image(node, color);
        image.Texture = texture;
        return image;
    }

    private static TextLabel Label(RectTransform node, string text, int fontSize, Color color) =>
        SceneUi.Label(node, text, fontSize, TextAlignment.MiddleCenter, color);
}
