using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Localization;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Content.Ui;

/// <summary>The "race finished" message on the race screen: navy text on a white pill low on the screen, hidden until the finish.</summary>
public static class RaceFinishedPanel
{
    /// <summary>Builds the panel under <paramref name="raceScreen"/> and returns its label; the panel is the label's parent.</summary>
    public static TextLabel Build(Platform.Scene.GameObject raceScreen)
    {
        var pill = SceneUi.Node("FinishedPanel", raceScreen, new Vector2(0.5f, 0.16f), new Vector2(600f, 170f));
        SceneUi.Image(pill, new Color(1f, 1f, 1f, 0.92f)).Texture = UiShapes.RoundedRect(600, 170, 40f, 1.5f, "Finished Panel");
        var text = SceneUi.FullNode("Finished", pill.GameObject);
        var label = SceneUi.Label(text, string.Empty, 44, TextAlignment.MiddleCenter, GameUiBuilder.Ink);
        // The command picks the key and fills in the place when the race ends.
        text.GameObject.AddComponent<LocalizationText>().labelProUGUI = label;
        pill.GameObject.SetActive(false);
        return text.GameObject.GetComponent<TextLabel>()!;
    }
}
