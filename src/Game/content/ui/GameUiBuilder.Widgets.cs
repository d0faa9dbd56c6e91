using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

public static partial class GameUiBuilder
{
    private const float GroundIconSize = 92f;
    private const float GroundRim = 6f;
    private const float GroundPictureSize = 56f;
    private const float GroundBadgeSize = 44f;

    /// <summary>
    /// The laboratory's ground row along the top left under the level's number, one round key per kind of ground of
    /// the level: a white rim over a soft shadow, the back (pale, green once covered) with the ground's picture and,
    /// at its lower right, the badge of the ingredient whose morph counts there: four draws a key.
    /// </summary>
    private static LevelRoadElementsWidget BuildRoadElementsWidget(GameObject root)
    {
        var node = Stretched("RoadElementsWidget", root);
        var widget = AddScreen<LevelRoadElementsWidget>(node);
        var level = Node("LevelCounter", node, new Vector2(0f, 1f), new Vector2(300f, 50f), new Vector2(34f, -44f));
        level.Pivot = new Vector2(0f, 0.5f);
        var label = SceneUi.Label(level, LevelCounterDisplay.Prefix, 38, TextAlignment.MiddleLeft, Color.White);
        label.Wrap = false;
        label.OutlineColor = Ink;
        label.OutlineWidth = 3;
        level.GameObject.AddComponent<LevelCounterDisplay>();
        var panel = Node("Elements", node, new Vector2(0f, 1f), new Vector2(0f, GroundIconSize), new Vector2(30f, -128f));
        panel.Pivot = new Vector2(0f, 0.5f);
        widget.elementsPanel = panel;
        widget.spacing = 16f;
        widget.elementTemplate = new Template("Ground Icon", BuildGroundIcon);
        return widget;
    }

    /// <summary>
    /// The white rim with its soft shadow 6 px below, in one picture <paramref name="size"/> pixels square, so a key
    /// costs one draw less; the rim is <see cref="GroundIconSize"/> across in the middle.
    /// </summary>
    private static Texture GroundKey(int size)
    {
        var rgba = new byte[size * size * 4];
        var centre = size * 0.5f;
        var (sr, sg, sb, _) = ShadowColor.ToBytes();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f - centre;
                var py = y + 0.5f - centre;
                // Rows run from the top down, so the shadow's centre is 6 rows lower.
                var shadowDistance = MathF.Sqrt((px * px) + ((py - 6f) * (py - 6f))) - (centre - (ShadowFeather * 0.5f));
                var shadow = Math.Clamp(0.5f - (shadowDistance / ShadowFeather), 0f, 1f) * ShadowColor.A;
                var rimDistance = MathF.Sqrt((px * px) + (py * py)) - ((GroundIconSize - 1.5f) * 0.5f);
                var rim = Math.Clamp(0.5f - (rimDistance / 1.5f), 0f, 1f);
                var alpha = rim + (shadow * (1f - rim));
                float Mix(byte under) => alpha <= 0f ? 0f : ((255f * rim) + (under * shadow * (1f - rim))) / alpha;
                var i = ((y * size) + x) * 4;
                rgba[i] = (byte)MathF.Round(Mix(sr));
                rgba[i + 1] = (byte)MathF.Round(Mix(sg));
                rgba[i + 2] = (byte)MathF.Round(Mix(sb));
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Texture(size, size, rgba, "Ground Key");
    }

    private static void BuildGroundIcon(GameObject root)
    {
        var node = root.AddComponent<RectTransform>();
        node.SizeDelta = new Vector2(GroundIconSize, GroundIconSize);
        var icon = root.AddComponent<ElementOnRoadWidget>();
        var keySize = GroundIconSize + (ShadowFeather * 2f);
        var key = Node("Key", node, new Vector2(0.5f, 0.5f), new Vector2(keySize, keySize));
        Picture(key, Color.White, GroundKey((int)keySize));
        var backSize = GroundIconSize - (GroundRim * 2f);
        var back = Node("Back", node, new Vector2(0.5f, 0.5f), new Vector2(backSize, backSize));
        icon.elementBackImage = Picture(back, Color.White, Shape(back, backSize * 0.5f, 1.5f, "Ground Back"));
        var picture = Node("Picture", node, new Vector2(0.5f, 0.5f), new Vector2(GroundPictureSize, GroundPictureSize));
        icon.elementImage = SceneUi.Image(picture, Color.White);
        var badge = Node("Counting", node, new Vector2(1f, 0f), new Vector2(GroundBadgeSize, GroundBadgeSize), new Vector2(-4f, 4f));
        icon.counterImage = SceneUi.Image(badge, Color.White);
        icon.roadSegmentNotCompleteBackColor = TrackColor;
        icon.roadSegmentNotCompleteColor = Ink.WithAlpha(0.42f);
        icon.roadSegmentCompleteBackColor = PlayColor;
        icon.roadSegmentCompleteColor = Color.White;
        badge.GameObject.SetActive(false);
    }
}

public static partial class GameUiBuilder
{
    private static readonly Vector2 PopupSize = new(600f, 190f);

    /// <summary>
    /// The pop-up message in the middle of the screen: a navy card with a soft shadow and the no-connection notice in
    /// white. It starts hidden and draws above everything once shown.
    /// </summary>
    private static PopupMessage BuildPopupMessage(GameObject root)
    {
        var node = Node("PopupMessage", root, new Vector2(0.5f, 0.5f), PopupSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f));
        var group = node.GameObject.AddComponent<CanvasGroup>();
        var popup = node.GameObject.AddComponent<PopupMessage>();
        popup.group = group;
        var shadow = Node("Shadow", node, new Vector2(0.5f, 0.5f), PopupSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -8f));
        Picture(shadow, ShadowColor, Shape(shadow, 40f + ShadowFeather, ShadowFeather, "Popup Shadow"));
        var card = Node("Card", node, new Vector2(0.5f, 0.5f), PopupSize);
        Picture(card, Ink.WithAlpha(0.96f), Shape(card, 40f, 1.5f, "Popup"));
        var text = Node("Message", card, new Vector2(0.5f, 0.5f), PopupSize - new Vector2(60f, 30f));
        Localized(text, "no_internet_connection_message", 36, Color.White);
        return popup;
    }
}
