using System.Numerics;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

public static partial class GameUiBuilder
{
    /// <summary>The centre of the flasks' row in the laboratory view, in pixels from the screen's centre.</summary>
    public static readonly Vector2 BoxCentre = new(0f, -275f);

    /// <summary>Where the aiming hint draws its figure, beside the dummy, in pixels from the screen's centre.</summary>
    public static readonly Vector2 AimCentre = new(170f, 10f);

    // Every hint's line sits on the wall above the dummy's head, clear of the hand, the flasks and Play.
    private static readonly Vector2 HintAnchor = new(0.5f, 0.71f);

    private static readonly Color RingColor = new(1f, 0.80f, 0.18f, 0f);

    /// <summary>
    /// The hint layer over the laboratory: three panels, each a white pill with a short line and a pointing hand
    /// (swiping over the flasks, tapping the centre flask, dragging beside the dummy). Touches pass through it.
    /// </summary>
    private static TutorialsScreen BuildTutorialsScreen(GameObject root)
    {
        var node = Stretched("TutorialsScreen", root);
        var screen = AddScreen<TutorialsScreen>(node);
        screen.Group!.BlocksRaycasts = false;
        BuildPanel<SwipeIngredientsTutorialScreen>(node, "SwipeTutorial", "tutorial_swipe", HintAnchor,
            TutorialHand.Gesture.Swipe, BoxCentre, new Vector2(170f, 0f), 2f);
        BuildPanel<TapOnIngredientTutorialScreen>(node, "TapTutorial", "tutorial_tap", HintAnchor,
            TutorialHand.Gesture.Tap, BoxCentre, Vector2.Zero, 1.3f);
        BuildPanel<MoveInjectorTutorialScreen>(node, "AimTutorial", "tutorial_drag", HintAnchor,
            TutorialHand.Gesture.Drag, AimCentre, new Vector2(80f, 90f), 2.4f);
        return screen;
    }

    private static void BuildPanel<T>(RectTransform layer, string name, string key, Vector2 infoAnchor, TutorialHand.Gesture gesture, Vector2 target, Vector2 span, float period)
        where T : TutorialPanel, new()
    {
        var node = Stretched(name, layer.GameObject);
        var group = node.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var panel = node.GameObject.AddComponent<T>();
        panel.canvasGroup = group;

        var infoSize = new Vector2(560f, 96f);
        var info = Node("Info", node, infoAnchor, infoSize);
        var shadow = Node("Shadow", info, new Vector2(0.5f, 0.5f), infoSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -6f));
        Picture(shadow, ShadowColor, Shape(shadow, (infoSize.Y * 0.5f) + ShadowFeather, ShadowFeather, "Hint Shadow"));
        var pill = Node("Pill", info, new Vector2(0.5f, 0.5f), infoSize);
        Picture(pill, PanelColor, Shape(pill, infoSize.Y * 0.5f, 1.5f, "Hint"));
        Localized(Stretched("Text", pill.GameObject), key, 38, Ink);
        panel.infoPanel = info.GameObject;

        var handNode = Stretched("Hand", node.GameObject);
        var hand = handNode.GameObject.AddComponent<TutorialHand>();
        hand.gesture = gesture;
        hand.target = target;
        hand.span = span;
        hand.period = period;
        if (gesture == TutorialHand.Gesture.Tap)
        {
            var ring = Node("Ring", handNode, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), target);
            hand.ring = Picture(ring, RingColor, UiIcons.Ring(120, 11f));
        }
        var pointer = Node("Pointer", handNode, new Vector2(0.5f, 0.5f), new Vector2(UiIcons.HandWidth, UiIcons.HandHeight), target);
        pointer.Pivot = UiIcons.HandFingertip;
        Picture(pointer, Color.White, UiIcons.PointingHand(Ink));
        hand.pointer = pointer;
        panel.hand = handNode.GameObject;
        handNode.GameObject.SetActive(false);
    }
}
