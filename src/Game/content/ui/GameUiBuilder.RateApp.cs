using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

public static partial class GameUiBuilder
{
    /// <summary>A star the player has chosen: the ribbon's warm gold.</summary>
    public static readonly Color StarLitColor = new(1f, 0.76f, 0.16f);

    private static readonly Color StarUnlitColor = new(0.80f, 0.84f, 0.92f);
    private static readonly Vector2 RateCardSize = new(600f, 330f);
    private static readonly Vector2 RateCardAnchor = new(0.5f, 0.66f);
    private const float StarSize = 84f;
    private const float StarSpacing = 100f;

    /// <summary>
    /// The rate-app popup: a white card with a soft shadow over the upper middle of the screen, a title, a line that
    /// asks for a rating, five grey stars that turn gold up to the one tapped, and "not now" under them. Nothing around
    /// the card catches touches.
    /// </summary>
    private static RateAppScreen BuildRateApp(GameObject root)
    {
        var node = Stretched("RateApp", root);
        var group = node.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var content = Stretched("Content", node.GameObject);
        var shadow = Node("Shadow", content, RateCardAnchor, RateCardSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -10f));
        Picture(shadow, ShadowColor, Shape(shadow, 44f + ShadowFeather, ShadowFeather, "Rate Card Shadow"));
        var card = Node("Card", content, RateCardAnchor, RateCardSize);
        var face = Picture(card, PanelColor.WithAlpha(1f), Shape(card, 44f, 1.5f, "Rate Card"));
        // The card swallows a tap that misses its controls, so it never reaches the flasks behind.
        face.RaycastTarget = true;

        var title = Localized(Node("Title", card, new Vector2(0.5f, 1f), new Vector2(560f, 56f), new Vector2(0f, -56f)), "rate_title", 44, Ink);
        title.Wrap = false;
        Localized(Node("Text", card, new Vector2(0.5f, 1f), new Vector2(540f, 40f), new Vector2(0f, -106f)), "rate_text", 28, Ink.WithAlpha(0.7f));

        var screen = node.GameObject.AddComponent<RateAppScreen>();
        screen.group = group;
        screen.content = content.GameObject;
        screen.litColor = StarLitColor;
        screen.unlitColor = StarUnlitColor;
        var starTexture = UiIcons.Star((int)StarSize);
        for (var i = 0; i < 5; i++)
        {
            var star = Node("Star" + (i + 1), card, new Vector2(0.5f, 0.5f), new Vector2(StarSize, StarSize), new Vector2((i - 2) * StarSpacing, -18f));
            var image = Picture(star, StarUnlitColor, starTexture);
            image.RaycastTarget = true;
            var button = star.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var count = i + 1;
            button.OnClick += () => screen.Rate(count);
            screen.stars.Add(button);
        }

        var laterSize = new Vector2(280f, 64f);
        var laterNode = Node("Later", card, new Vector2(0.5f, 0f), laterSize, new Vector2(0f, 50f));
        var hit = Picture(laterNode, SurfaceColor, Shape(laterNode, laterSize.Y * 0.5f, 1.5f, "Rate Later"));
        hit.RaycastTarget = true;
        var laterText = Localized(Node("Label", laterNode, new Vector2(0.5f, 0.5f), laterSize), "rate_later", 32, Ink.WithAlpha(0.55f));
        laterText.Wrap = false;
        var later = laterNode.GameObject.AddComponent<Button>();
        later.TargetGraphic = laterText;
        later.OnClick += screen.Later;
        screen.later = later;
        content.GameObject.SetActive(false);
        return screen;
    }
}
