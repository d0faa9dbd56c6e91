using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

/// <summary>
/// Builds the failed-save notice on a canvas of its own above every other (it has no pointer ray caster, so touches
/// pass through it): a dark rounded pill low on the screen with an amber mark and two lines of text, inactive until
/// a save fails. It survives scene changes, as the saved game does, so one notice serves the whole run.
/// </summary>
public static class SaveNoticeBuilder
{
    /// <summary>The notice canvas's paint order: above the game's interface (10) and its screens.</summary>
    public const int SortOrder = 100;

    private static readonly Vector2 PillSize = new(600f, 112f);
    private static readonly Color PillColor = new(0.09f, 0.12f, 0.22f, 0.9f);
    private static readonly Color ShadowColor = new(0.02f, 0.04f, 0.10f, 0.3f);
    private static readonly Color MarkColor = new(1f, 0.72f, 0.20f);
    private static readonly Color MessageColor = new(0.85f, 0.89f, 0.96f);
    private const float ShadowFeather = 14f;

    /// <summary>Builds the notice in the current engine, among the objects that survive scene changes, and returns it.</summary>
    public static SaveFailedNotice Build(string name = "SaveNotice")
    {
        var root = new GameObject(name);
        Engine.Current.Scenes.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var pill = SceneUi.Node("Panel", root, new Vector2(0.5f, 0f), PillSize, new Vector2(0f, 170f));
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var shadowSize = PillSize + new Vector2(ShadowFeather * 2f, ShadowFeather * 2f);
        var shadow = SceneUi.Node("Shadow", pill.GameObject, new Vector2(0.5f, 0.5f), shadowSize, new Vector2(0f, -5f));
        SceneUi.Image(shadow, ShadowColor).Texture = UiShapes.RoundedRect((int)shadowSize.X, (int)shadowSize.Y, 56f + ShadowFeather, ShadowFeather, "Notice Shadow");
        var body = SceneUi.FullNode("Body", pill.GameObject);
        SceneUi.Image(body, PillColor).Texture = UiShapes.RoundedRect((int)PillSize.X, (int)PillSize.Y, 56f, 1.5f, "Notice");

        var mark = SceneUi.Node("Mark", pill.GameObject, new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(64f, 0f));
        SceneUi.Image(mark, MarkColor).Texture = UiShapes.RoundedRect(56, 56, 28f, 1.5f, "Notice Mark");
        SceneUi.Label(SceneUi.FullNode("Bang", mark.GameObject), "!", 40, TextAlignment.MiddleCenter, PillColor.WithAlpha(1f));

        var title = SceneUi.Label(SceneUi.Node("Title", pill.GameObject, new Vector2(0f, 0.5f), new Vector2(470f, 40f), new Vector2(348f, 18f)),
            string.Empty, 30, TextAlignment.MiddleLeft, Color.White);
        var message = SceneUi.Label(SceneUi.Node("Message", pill.GameObject, new Vector2(0f, 0.5f), new Vector2(470f, 34f), new Vector2(348f, -20f)),
            string.Empty, 23, TextAlignment.MiddleLeft, MessageColor);
        pill.GameObject.SetActive(false);

        var notice = root.AddComponent<SaveFailedNotice>();
        notice.panel = group;
        notice.title = title;
        notice.message = message;
        return notice;
    }
}
