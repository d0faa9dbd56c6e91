using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

public static partial class GameUiBuilder
{
    /// <summary>The win screen's title ribbon: a warm orange.</summary>
    public static readonly Color RibbonColor = new(1f, 0.62f, 0.11f);

    /// <summary>The boost button's violet.</summary>
    public static readonly Color BoostColor = new(0.55f, 0.36f, 0.96f);

    /// <summary>Where OK and the boost button sit (never both at once), as an anchor.</summary>
    public static readonly Vector2 ConfirmAnchor = new(0.5f, 0.16f);

    private static readonly Color DimColor = new(0.04f, 0.07f, 0.18f, 0.5f);
    private static readonly Color LockedTint = new(0.30f, 0.33f, 0.42f);
    private static readonly Color IconBackColor = new(0.90f, 0.93f, 0.98f);
    private static readonly Color DnaColor = new(0.22f, 0.74f, 0.78f);
    private static readonly Vector2 RibbonSize = new(640f, 136f);
    private static readonly Vector2 IngredientCardSize = new(560f, 520f);
    private static readonly Vector2 ConfirmSize = new(400f, 132f);
    private const float IconSize = 240f;

    /// <summary>
    /// The win screen under the race's header (its level and its full bar stay), over a scene dimmed below the header:
    /// an orange ribbon with the title; a white card with the next ingredient, its
    /// locked picture under the unlocked one that fills from the left, and the percentage (or "UNLOCKED!"); the
    /// currency pill; the green OK button and, in its place while an unlock is on offer, the violet boost button with
    /// the advert mark, and the no-thanks text under them. The screen's offer mediator runs the boost and no-thanks
    /// buttons.
    /// </summary>
    private static WinRunnerScreen BuildWinScreen(GameObject root)
    {
        var node = Stretched("WinScreen", root);
        var screen = AddScreen<WinRunnerScreen>(node);
        // The race's header with its full bar stays above the win screen, so the dim fades in below it.
        SceneUi.Image(Stretched("Dim", node.GameObject), DimColor).Texture = DimGradient();

        var ribbonShadow = Node("RibbonShadow", node, new Vector2(0.5f, 0.785f), RibbonSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -8f));
        Picture(ribbonShadow, ShadowColor, Shape(ribbonShadow, 40f + ShadowFeather, ShadowFeather, "Ribbon Shadow"));
        var ribbon = Node("Ribbon", node, new Vector2(0.5f, 0.785f), RibbonSize);
        Picture(ribbon, RibbonColor, Shape(ribbon, 40f, 1.5f, "Ribbon"));
        var titleShadow = Localized(Node("TitleShadow", ribbon, new Vector2(0.5f, 0.5f), RibbonSize, new Vector2(3f, -5f)), "win_title", 62, ShadowColor.WithAlpha(0.45f));
        titleShadow.Wrap = false;
        var title = Localized(Node("Title", ribbon, new Vector2(0.5f, 0.5f), RibbonSize), "win_title", 62, Color.White);
        title.Wrap = false;

        var info = BuildIngredientCard(node, screen);
        screen.ingredientInfoRT = info;

        var (currencyPanel, dna, currencyText) = BuildCurrencyPill(node.GameObject, new Vector2(0.5f, 0.255f), new Vector2(240f, 76f));
        screen.curencyPanel = currencyPanel;
        screen.dnaRT = dna;
        screen.curencyTMP = currencyText;

        var (ok, okShadow) = BuildConfirmButton(node, "OkButton", PlayColor, "win_ok", withMark: false);
        screen.okButton = ok;
        screen.okButtonShadow = okShadow;
        var (boost, boostShadow) = BuildConfirmButton(node, "BoostButton", BoostColor, "win_boost", withMark: true);
        screen.boostButton = boost;
        screen.boostButtonShadow = boostShadow;
        screen.noThanksButton = BuildNoThanksButton(node);

        var mediator = node.GameObject.AddComponent<AdsMediator>();
        mediator.takeOffer = boost;
        mediator.noThanks = screen.noThanksButton;
        var mark = boost.Transform.Find("Face/AdvertMark")!;
        mediator.ChangeDisplayInfo(mark.Find("Waiting")!.GameObject, mark.Find("Ready")!.GameObject);
        screen.adsMediator = mediator;
        boost.GameObject.SetActive(false);
        screen.noThanksButton.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The white card: the ingredient's round plate with its two pictures, and over it either the progress panel (caption and percentage) or the unlocked one.</summary>
    private static RectTransform BuildIngredientCard(RectTransform screenNode, WinRunnerScreen screen)
    {
        var anchor = new Vector2(0.5f, 0.5f);
        var card = Node("IngredientInfo", screenNode, anchor, IngredientCardSize);
        // The shadow belongs to the card, so both go when there is no ingredient to show.
        var shadow = Node("Shadow", card, new Vector2(0.5f, 0.5f), IngredientCardSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -10f));
        Picture(shadow, ShadowColor, Shape(shadow, 44f + ShadowFeather, ShadowFeather, "Card Shadow"));
        var face = Node("Card", card, new Vector2(0.5f, 0.5f), IngredientCardSize);
        Picture(face, PanelColor.WithAlpha(1f), Shape(face, 44f, 1.5f, "Card"));

        var plate = Node("Plate", card, new Vector2(0.5f, 0.53f), new Vector2(IconSize + 40f, IconSize + 40f));
        Picture(plate, IconBackColor, Shape(plate, (IconSize + 40f) * 0.5f, 1.5f, "Plate"));
        var closed = Node("ClosedIngredient", plate, new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize));
        screen.closedImage = SceneUi.Image(closed, LockedTint);
        var opened = Node("OpenedIngredient", plate, new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize));
        var openedImage = SceneUi.Image(opened, Color.White);
        openedImage.FillMethod = FillMethod.Horizontal;
        openedImage.FillOrigin = FillOrigin.Left;
        openedImage.FillAmount = 0f;
        screen.openedImage = openedImage;
        // Both pictures carry the ingredient's navy outline, each on a material of its own.
        Outline(closed);
        Outline(opened);

        // Each panel carries its own caption, so the card reads "next" while the bar fills and "new" once it is full.
        var progress = Stretched("IngredientProgress", card.GameObject);
        Caption(progress, "win_next_ingredient");
        var percent = Label(Node("Percent", progress, new Vector2(0.5f, 0f), new Vector2(500f, 90f), new Vector2(0f, 70f)), "0%", 64, Ink);
        percent.Wrap = false;
        screen.openProgressTMP = percent;
        screen.ingredientProgressRT = progress;

        var unlocked = Stretched("Unlocked", card.GameObject);
        Caption(unlocked, "win_new_ingredient");
        var word = Localized(Node("Word", unlocked, new Vector2(0.5f, 0f), new Vector2(500f, 90f), new Vector2(0f, 70f)), "win_unlocked", 56, PlayBaseColor);
        word.Wrap = false;
        unlocked.GameObject.SetActive(false);
        screen.unlockedRT = unlocked;
        return card;
    }

    private static void Outline(RectTransform picture)
    {
        var outline = picture.GameObject.AddComponent<IngredientProgressImage>();
        outline.color = Ink.WithAlpha(0.85f);
        outline.outlineSize = 1;
    }

    /// <summary>The card's caption along its top.</summary>
    private static void Caption(RectTransform panel, string key)
    {
        var caption = Localized(Node("Caption", panel, new Vector2(0.5f, 1f), new Vector2(500f, 60f), new Vector2(0f, -56f)), key, 36, Ink.WithAlpha(0.75f));
        caption.Wrap = false;
    }

    /// <summary>A pill with the DNA badge and the count; returns the pill, the badge (where coins land) and the count's label.</summary>
    private static (RectTransform Panel, RectTransform Badge, TextLabel Count) BuildCurrencyPill(GameObject parent, Vector2 anchor, Vector2 size)
    {
        var pill = Node("CurencyPanel", parent, anchor, size);
        Picture(pill, new Color(0f, 0f, 0f, 0.35f), Shape(pill, size.Y * 0.5f, 1.5f, "Currency Pill"));
        var badgeSize = size.Y - 16f;
        var badge = Node("DNA", pill, new Vector2(0f, 0.5f), new Vector2(badgeSize, badgeSize), new Vector2(8f + (badgeSize * 0.5f), 0f));
        Picture(badge, DnaColor, Shape(badge, badgeSize * 0.5f, 1.5f, "DNA Badge"));
        var letters = Label(Stretched("Letters", badge.GameObject), "DNA", (int)(badgeSize * 0.36f), Color.White);
        letters.Wrap = false;
        var countNode = Node("Count", pill, new Vector2(0.5f, 0.5f), new Vector2(size.X - badgeSize - 24f, size.Y), new Vector2((badgeSize + 8f) * 0.5f, 0f));
        var count = Label(countNode, "0", (int)(size.Y * 0.55f), Color.White);
        count.Wrap = false;
        return (pill, badge, count);
    }

    /// <summary>A pill button with a soft shadow (its first child, so it hides with the button), a face and its word; the boost one carries the advert mark.</summary>
    private static (Button Button, Image Shadow) BuildConfirmButton(RectTransform screenNode, string name, Color color, string key, bool withMark)
    {
        var node = Node(name, screenNode, ConfirmAnchor, ConfirmSize);
        var shadowNode = Node("Shadow", node, new Vector2(0.5f, 0.5f), ConfirmSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -9f));
        var shadow = Picture(shadowNode, ShadowColor, Shape(shadowNode, (ConfirmSize.Y * 0.5f) + ShadowFeather, ShadowFeather, name + " Shadow"));
        var face = Node("Face", node, new Vector2(0.5f, 0.5f), ConfirmSize);
        var image = Picture(face, color, Shape(face, ConfirmSize.Y * 0.5f, 1.5f, name));
        image.RaycastTarget = true;
        var shine = Node("Shine", face, new Vector2(0.5f, 0.78f), new Vector2(ConfirmSize.X - 80f, 24f));
        Picture(shine, Color.White.WithAlpha(0.25f), Shape(shine, 12f, 1.5f, name + " Shine"));
        var labelOffset = withMark ? new Vector2(34f, 0f) : Vector2.Zero;
        var label = Localized(Node("Label", face, new Vector2(0.5f, 0.5f), new Vector2(300f, 90f), labelOffset), key, 54, Color.White);
        label.Wrap = false;
        if (withMark)
        {
            var mark = Node("AdvertMark", face, new Vector2(0.5f, 0.5f), new Vector2(72f, 52f), new Vector2(-118f, 0f));
            var waiting = Node("Waiting", mark, new Vector2(0.5f, 0.5f), new Vector2(72f, 52f));
            Picture(waiting, Color.White, UiIcons.AdvertMark(72, 52, new Color(0.62f, 0.64f, 0.70f)));
            var ready = Node("Ready", mark, new Vector2(0.5f, 0.5f), new Vector2(72f, 52f));
            Picture(ready, Color.White, UiIcons.AdvertMark(72, 52, AdvertColor));
            ready.GameObject.SetActive(false);
        }
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return (button, shadow);
    }

    /// <summary>White words with a soft shadow under the confirm buttons; the whole strip, all but invisible, catches the tap.</summary>
    private static Button BuildNoThanksButton(RectTransform screenNode)
    {
        var size = new Vector2(360f, 80f);
        var node = Node("NoThanksButton", screenNode, new Vector2(0.5f, 0.07f), size);
        var hit = Picture(node, SurfaceColor, Shape(node, size.Y * 0.5f, 1.5f, "No Thanks"));
        hit.RaycastTarget = true;
        var shadow = Localized(Node("Shadow", node, new Vector2(0.5f, 0.5f), size, new Vector2(2f, -3f)), "win_no_thanks", 40, ShadowColor.WithAlpha(0.6f));
        shadow.Wrap = false;
        var text = Localized(Node("Label", node, new Vector2(0.5f, 0.5f), size), "win_no_thanks", 40, Color.White);
        text.Wrap = false;
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = text;
        return button;
    }

    /// <summary>
    /// The dim's picture, tinted by its colour: clear over the race's header (the top 14 % of the screen), then
    /// thickening to full over the next fifth and staying full below.
    /// </summary>
    private static Texture DimGradient()
    {
        const int height = 128;
        var rgba = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            // Rows run from the top down.
            var fromTop = (y + 0.5f) / height;
            var alpha = Math.Clamp((fromTop - 0.14f) / 0.2f, 0f, 1f);
            alpha = alpha * alpha * (3f - (2f * alpha));
            rgba[(y * 4) + 0] = 255;
            rgba[(y * 4) + 1] = 255;
            rgba[(y * 4) + 2] = 255;
            rgba[(y * 4) + 3] = (byte)MathF.Round(alpha * 255f);
        }
        return new Texture(1, height, rgba, "Win Dim");
    }

    /// <summary>The lose screen over a dimmed scene: a navy ribbon with the title, a hint under it and a green retry button.</summary>
    private static LoseRunnerScreen BuildLoseScreen(GameObject root)
    {
        var node = Stretched("LoseScreen", root);
        var screen = AddScreen<LoseRunnerScreen>(node);
        SceneUi.Image(Stretched("Dim", node.GameObject), DimColor);
        var ribbon = Node("Ribbon", node, new Vector2(0.5f, 0.62f), RibbonSize);
        Picture(ribbon, Ink, Shape(ribbon, 40f, 1.5f, "Lose Ribbon"));
        var title = Localized(Stretched("Title", ribbon.GameObject), "lose_title", 62, Color.White);
        title.Wrap = false;
        Localized(Node("Hint", node, new Vector2(0.5f, 0.52f), new Vector2(620f, 70f)), "lose_hint", 38, Color.White);
        var (retry, _) = BuildConfirmButton(node, "RetryButton", PlayColor, "lose_retry", withMark: false);
        screen.retryButton = retry;
        return screen;
    }

    /// <summary>The plain template screen: an empty, fading full-screen node.</summary>
    private static TemplateScreen BuildTemplateScreen(GameObject root) => AddScreen<TemplateScreen>(Stretched("TemplateScreen", root));

    /// <summary>The race's currency counter at the top left, under the race panel; it shows itself only with the DNA currency on.</summary>
    private static CurencyWidget BuildCurrencyWidget(GameObject root)
    {
        var (pill, badge, count) = BuildCurrencyPill(root, new Vector2(0f, 1f), new Vector2(200f, 64f));
        pill.GameObject.Name = "CurencyWidget";
        pill.AnchoredPosition = new Vector2(130f, -230f);
        var widget = pill.GameObject.AddComponent<CurencyWidget>();
        widget.moneyLabel = count;
        widget._moneyBarTransform = badge;
        return widget;
    }
}
