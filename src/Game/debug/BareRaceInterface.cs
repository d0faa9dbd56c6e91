using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Localization;
using SerumSprint.Game.Race;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The race's interface for races nobody watches (the balance simulator): the touch surface and the screens the race's
/// commands look up (loading, race, lose) with the finish label, in the game canvas's order, and nothing painted. The
/// game's canvas paints some forty textures (panels, icons, the flask emblem, the tutorial hands) for every engine,
/// which cost a simulated race more than its level; no texture, tween or label here changes how a race runs, so a race
/// behind this interface ends in the same frames as behind the game's.
/// </summary>
public static class BareRaceInterface
{
    /// <summary>Builds the canvas in the scene being built; returns the screen manager and the finish label (its parent is the panel).</summary>
    public static (UIScreens Screens, TextLabel FinishedLabel) Build()
    {
        var root = new GameObject("UI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var raycaster = root.AddComponent<UiRaycaster>();

        // The surface comes first, as on the game's canvas: a stone's marker is placed under the first child.
        var surface = SceneUi.FullNode("Input", root);
        surface.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 1f / 512f);
        surface.GameObject.AddComponent<InputHandler>();

        var race = GameUiBuilder.AddScreen<GameRunnerScreen>(SceneUi.FullNode("RaceScreen", root));
        var pill = SceneUi.Node("FinishedPanel", race.GameObject, new Vector2(0.5f, 0.16f), new Vector2(600f, 170f));
        var text = SceneUi.FullNode("Finished", pill.GameObject);
        var label = SceneUi.Label(text, string.Empty, 44, TextAlignment.MiddleCenter, Color.White);
        text.GameObject.AddComponent<LocalizationText>().labelProUGUI = label;
        pill.GameObject.SetActive(false);
        var lose = GameUiBuilder.AddScreen<LoseRunnerScreen>(SceneUi.FullNode("LoseScreen", root));
        var loading = GameUiBuilder.AddScreen<LoadingScreen>(SceneUi.FullNode("LoadingScreen", root));

        var screens = root.AddComponent<UIScreens>();
        screens.canvas = canvas;
        screens.graphicRaycaster = raycaster;
        screens.compositions.Add(GameUiBuilder.Composition(TypeScreen.RUNNER_SCREEN, race));
        screens.compositions.Add(GameUiBuilder.Composition(TypeScreen.WIN_SCREEN, race));
        screens.compositions.Add(GameUiBuilder.Composition(TypeScreen.LOSE_SCREEN, lose));
        screens.compositions.Add(GameUiBuilder.Composition(TypeScreen.LOADING_SCREEN, loading));
        return (screens, label);
    }
}
