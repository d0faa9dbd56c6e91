using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Localization;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

public static partial class GameUiBuilder
{
    /// <summary>The Play button's green.</summary>
    public static readonly Color PlayColor = new(0.36f, 0.82f, 0.30f);

    /// <summary>The advert mark's orange.</summary>
    public static readonly Color AdvertColor = new(1f, 0.58f, 0.14f);

    /// <summary>Where Play sits: the bottom centre of the screen, above the flasks' row, as an anchor.</summary>
    public static readonly Vector2 PlayAnchor = new(0.5f, 0.085f);

    private static readonly Color PlayBaseColor = new(0.16f, 0.55f, 0.20f);
    private static readonly Vector2 PlaySize = new(380f, 132f);
    private const float PlayDepth = 14f;
    private const float ResetSize = 112f;

    private static LaboratoryScreen BuildLaboratoryScreen(GameObject root)
    {
        var node = Stretched("LaboratoryScreen", root);
        var screen = AddScreen<LaboratoryScreen>(node);
        var mediator = node.GameObject.AddComponent<AdsMediator>();
        screen.playButton = BuildFlatPlayButton(node);
        screen.playButton3D = BuildPlayButton3D(node);
        var (reset, mark, waiting, ready) = BuildResetButton(node);
        screen.resetButton = reset;
        screen.rewardObject = mark;
        // The mark is grey until an advert is loaded and turns orange once one is.
        mediator.ChangeDisplayInfo(waiting, ready);
        return screen;
    }

    /// <summary>A flat green pill with a play triangle and "PLAY": it starts at scale 0 and grows in.</summary>
    private static Button BuildFlatPlayButton(RectTransform screen)
    {
        var node = Node("PlayButton", screen, PlayAnchor, PlaySize);
        node.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var shadow = Node("Shadow", node, new Vector2(0.5f, 0.5f), PlaySize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -8f));
        Picture(shadow, ShadowColor, Shape(shadow, (PlaySize.Y * 0.5f) + ShadowFeather, ShadowFeather, "Play Shadow"));
        var face = Node("Face", node, new Vector2(0.5f, 0.5f), PlaySize);
        var image = Picture(face, PlayColor, Shape(face, PlaySize.Y * 0.5f, 1.5f, "Play"));
        image.RaycastTarget = true;
        PlayContent(face, node);
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// A raised green key: a dark base under a bright face that sinks onto it when pressed. Its animator bounces it
    /// in ("EnableButton", then a gentle pulse), presses it ("Play") and takes it away ("Off").
    /// </summary>
    private static Button BuildPlayButton3D(RectTransform screen)
    {
        var size = PlaySize + new Vector2(0f, PlayDepth);
        var node = Node("PlayButton3D", screen, PlayAnchor, size);
        node.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var shadow = Node("Shadow", node, new Vector2(0.5f, 0.5f), size + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f), new Vector2(0f, -10f));
        Picture(shadow, ShadowColor, Shape(shadow, (PlaySize.Y * 0.5f) + ShadowFeather, ShadowFeather, "Play Shadow"));
        var baseNode = Node("Base", node, new Vector2(0.5f, 0.5f), PlaySize, new Vector2(0f, -PlayDepth * 0.5f));
        var baseImage = Picture(baseNode, PlayBaseColor, Shape(baseNode, PlaySize.Y * 0.5f, 1.5f, "Play Base"));
        baseImage.RaycastTarget = true;
        var face = Node(ButtonPoseState.FaceName, node, new Vector2(0.5f, 0.5f), PlaySize, new Vector2(0f, PlayDepth * 0.5f));
        var faceImage = Picture(face, PlayColor, Shape(face, PlaySize.Y * 0.5f, 1.5f, "Play"));
        var shine = Node("Shine", face, new Vector2(0.5f, 0.78f), new Vector2(PlaySize.X - 70f, 26f));
        Picture(shine, Color.White.WithAlpha(0.28f), Shape(shine, 13f, 1.5f, "Play Shine"));
        PlayContent(face, node);
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        var animator = node.GameObject.AddComponent<Animator>();
        animator.Controller = PlayButtonController();
        return button;
    }

    /// <summary>The triangle and the word; the word fades with the button's scale, since text does not scale.</summary>
    private static void PlayContent(RectTransform face, RectTransform button)
    {
        var icon = Node("Icon", face, new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), new Vector2(-92f, 0f));
        Picture(icon, Color.White, UiIcons.PlayTriangle(56));
        var label = Node("Label", face, new Vector2(0.5f, 0.5f), new Vector2(220f, 90f), new Vector2(28f, 0f));
        var text = Localized(label, "play", 58, Color.White);
        text.Wrap = false;
        button.GameObject.AddComponent<LabelScaleFade>().labels = [text];
    }

    /// <summary>
    /// The animated Play button's states: hidden at scale 0 (the entry), "EnableButton" overshooting into place and
    /// then breathing, "Play" pushing the face down and springing back, "Off" popping out. Each is entered by its
    /// trigger at once, with no blend, so one state poses the button at a time.
    /// </summary>
    internal static AnimatorController PlayButtonController()
    {
        var controller = new AnimatorController { AssetName = "Play Button" };
        var hidden = controller.AddState("Hidden", new AnimationClip(0.1f));
        hidden.Loop = false;
        hidden.AddBehaviour(() => new ButtonPoseState(Curve.Constant(0f, 1f, 0f)));
        controller.EntryState = hidden;
        var enable = controller.AddTriggerState(LaboratoryScreen.EnableTrigger, new AnimationClip(0.55f), 0f);
        enable.Loop = false;
        enable.AddBehaviour(() => new ButtonPoseState(Keys((0f, 0f), (0.55f, 1.14f), (0.78f, 0.95f), (1f, 1f)), pulseAmount: 0.035f));
        var play = controller.AddTriggerState(LaboratoryScreen.PlayTrigger, new AnimationClip(0.4f), 0f);
        play.Loop = false;
        play.AddBehaviour(() => new ButtonPoseState(Keys((0f, 1f), (0.3f, 0.9f), (0.7f, 1.06f), (1f, 1f)), press: Keys((0f, 0f), (0.3f, PlayDepth - 2f), (0.75f, 0f), (1f, 0f))));
        var off = controller.AddTriggerState(LaboratoryScreen.OffTrigger, new AnimationClip(0.3f), 0f);
        off.Loop = false;
        off.AddBehaviour(() => new ButtonPoseState(Keys((0f, 1f), (0.3f, 1.1f), (1f, 0f))));
        return controller;
    }

    /// <summary>The Reset button's states: at rest (the entry) and "Click", a quick squash and spring.</summary>
    internal static AnimatorController ResetButtonController()
    {
        var controller = new AnimatorController { AssetName = "Reset Button" };
        var idle = controller.AddState("Idle", new AnimationClip(0.1f));
        idle.Loop = false;
        idle.AddBehaviour(() => new ButtonPoseState(Curve.Constant(0f, 1f, 1f)));
        controller.EntryState = idle;
        var click = controller.AddTriggerState(LaboratoryScreen.ClickTrigger, new AnimationClip(0.3f), 0f);
        click.Loop = false;
        click.AddBehaviour(() => new ButtonPoseState(Keys((0f, 1f), (0.3f, 0.84f), (0.7f, 1.08f), (1f, 1f))));
        return controller;
    }

    /// <summary>A round white key at the top right with a navy undo arrow; the advert mark sits on its lower left.</summary>
    private static (Button Button, GameObject Mark, GameObject Waiting, GameObject Ready) BuildResetButton(RectTransform screen)
    {
        var node = Node("ResetButton", screen, new Vector2(1f, 1f), new Vector2(ResetSize, ResetSize), new Vector2(-86f, -96f));
        var shadow = Node("Shadow", node, new Vector2(0.5f, 0.5f), new Vector2(ResetSize + (ShadowFeather * 2f), ResetSize + (ShadowFeather * 2f)), new Vector2(0f, -6f));
        Picture(shadow, ShadowColor, Shape(shadow, (ResetSize * 0.5f) + ShadowFeather, ShadowFeather, "Reset Shadow"));
        var disc = Node("Disc", node, new Vector2(0.5f, 0.5f), new Vector2(ResetSize, ResetSize));
        var image = Picture(disc, PanelColor.WithAlpha(1f), Shape(disc, ResetSize * 0.5f, 1.5f, "Reset"));
        image.RaycastTarget = true;
        var icon = Node("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f));
        Picture(icon, Ink, UiIcons.UndoArrow(64));
        var mark = Node("AdvertMark", node, new Vector2(0f, 0f), new Vector2(56f, 40f), new Vector2(6f, 8f));
        var waiting = Node("Waiting", mark, new Vector2(0.5f, 0.5f), new Vector2(56f, 40f));
        Picture(waiting, Color.White, UiIcons.AdvertMark(56, 40, new Color(0.62f, 0.64f, 0.70f)));
        var ready = Node("Ready", mark, new Vector2(0.5f, 0.5f), new Vector2(56f, 40f));
        Picture(ready, Color.White, UiIcons.AdvertMark(56, 40, AdvertColor));
        ready.GameObject.SetActive(false);
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var animator = node.GameObject.AddComponent<Animator>();
        animator.Controller = ResetButtonController();
        return (button, mark.GameObject, waiting.GameObject, ready.GameObject);
    }

    private static Curve Keys(params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var curve = new Curve();
        foreach (var (time, value) in keys)
        {
            curve.AddKey(time, value);
        }
        return curve;
    }

    /// <summary>A label that shows the current language's text for <paramref name="key"/> (empty when it has none).</summary>
    private static TextLabel Localized(RectTransform node, string key, int fontSize, Color color)
    {
        var label = Label(node, string.Empty, fontSize, color);
        var localized = node.GameObject.AddComponent<LocalizationText>();
        localized.labelProUGUI = label;
        localized.SetKey(key);
        return label;
    }
}
