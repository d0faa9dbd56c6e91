using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

public static partial class GameUiBuilder
{
    private static readonly Color AdvertBackdrop = new(0.05f, 0.07f, 0.15f);
    private static readonly Color AdvertCard = new(0.22f, 0.70f, 0.74f);
    private static readonly Vector2 CardSize = new(600f, 720f);

    /// <summary>
    /// The simulated advert: a dark full-screen backdrop that catches every touch while it shows, a teal card with
    /// the caption, the placement's name and a round countdown, and a round close key at the top right.
    /// </summary>
    private static AdsScreen BuildAdvert(GameObject root)
    {
        var node = Stretched("SimulatedAdvert", root);
        var group = node.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var backdrop = SceneUi.Image(Stretched("Backdrop", node.GameObject), AdvertBackdrop);
        // The panel is the only graphic of the canvas that catches the pointer on its own: nothing under a playing advert is touchable.
        backdrop.RaycastTarget = true;

        var process = Stretched("Playing", node.GameObject);
        var card = Node("Card", process, new Vector2(0.5f, 0.5f), CardSize);
        Picture(card, AdvertCard, Shape(card, 48f, 1.5f, "Advert Card"));
        var caption = Node("Caption", card, new Vector2(0.5f, 1f), new Vector2(540f, 60f), new Vector2(0f, -80f));
        Localized(caption, "advert_caption", 40, Color.White);
        var title = Node("Placement", card, new Vector2(0.5f, 1f), new Vector2(560f, 50f), new Vector2(0f, -150f));
        var titleLabel = Label(title, string.Empty, 28, Color.White.WithAlpha(0.8f));

        var dial = Node("Countdown", card, new Vector2(0.5f, 0.45f), new Vector2(220f, 220f));
        Picture(dial, Color.White, Shape(dial, 110f, 1.5f, "Countdown"));
        var number = Label(Stretched("Seconds", dial.GameObject), string.Empty, 110, Ink);
        number.Wrap = false;
        var hint = Node("Hint", card, new Vector2(0.5f, 0f), new Vector2(540f, 60f), new Vector2(0f, 90f));
        Localized(hint, "advert_hint", 30, Color.White);

        var close = Node("Close", node, new Vector2(1f, 1f), new Vector2(92f, 92f), new Vector2(-80f, -84f));
        var closeImage = Picture(close, new Color(1f, 1f, 1f, 0.22f), Shape(close, 46f, 1.5f, "Close"));
        closeImage.RaycastTarget = true;
        var cross = Node("Cross", close, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f));
        Picture(cross, Color.White, UiIcons.Cross(64));
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        close.GameObject.SetActive(false);
        process.GameObject.SetActive(false);

        var screen = node.GameObject.AddComponent<AdsScreen>();
        screen.group = group;
        screen.close = closeButton;
        screen.process = process.GameObject;
        screen.title = titleLabel;
        screen.countdown = number;
        screen.rewardNote = hint.GameObject;
        return screen;
    }
}
