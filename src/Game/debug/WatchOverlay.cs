using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>Puts a <see cref="ContentReloader"/> in a debug scene, with its error shown over everything else.</summary>
internal static class WatchOverlay
{
    // Above the scenes' own canvases (the race's screens included), below nothing.
    private const int SortOrder = 1000;

    private static readonly Color PanelColor = new(0.55f, 0.08f, 0.08f, 0.9f);

    /// <summary>A reloader watching <paramref name="contentFolder"/>, its error a red band of up to three lines low on the screen, hidden until needed.</summary>
    public static ContentReloader Add(string contentFolder)
    {
        var canvasObject = SceneUi.Canvas("Watch Canvas");
        canvasObject.GetComponent<Canvas>()!.SortOrder = SortOrder;
        var panel = SceneUi.Node("Watch Error", canvasObject, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(0f, 150f));
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(1f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        SceneUi.Image(panel, PanelColor);
        var text = SceneUi.Node("Watch Error Text", panel.GameObject, new Vector2(0.5f, 0.5f), new Vector2(680f, 96f));
        var label = SceneUi.Label(text, string.Empty, 22, TextAlignment.MiddleLeft, Color.White);
        panel.GameObject.SetActive(false);

        // The watcher starts when the component is enabled: the folder is set while its object is still inactive.
        var node = new GameObject("Content Reloader");
        node.SetActive(false);
        var reloader = node.AddComponent<ContentReloader>();
        reloader.errorLabel = label;
        reloader.errorPanel = panel.GameObject;
        reloader.contentFolder = Path.GetFullPath(contentFolder);
        node.SetActive(true);
        return reloader;
    }

    /// <summary>True for a level file or the level catalogue.</summary>
    public static bool IsLevelFile(string relative) => relative.StartsWith("levels/", StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal);

    /// <summary>True for the morph catalogue.</summary>
    public static bool IsMorphFile(string relative) => relative == Content.Morphs.MorphCatalogue.FileName;
}
