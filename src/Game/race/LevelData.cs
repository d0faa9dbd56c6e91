using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// One level as the level system builds it: the template whose root carries a <see cref="Level"/>, and the fog and
/// sky the scene takes while it is built, the ingredients the laboratory offers on it and the icons of its kinds of
/// ground.
/// </summary>
public sealed class LevelData
{
    /// <summary>The level's name, as log lines and the debug tools show it.</summary>
    public string name = string.Empty;

    /// <summary>The level's scene content; its root carries a <see cref="Level"/>.</summary>
    public Template levelTemplate = null!;

    /// <summary>The scene's fog colour while this level is built.</summary>
    public Color colorFog = Color.White;

    /// <summary>The scene's sky while this level is built: the engine's sky is a three-colour gradient rather than a material.</summary>
    public LevelSky skybox;

    /// <summary>
    /// The ingredients the laboratory's box offers on this level, in order: its Open entries, then the New one that
    /// winning it unlocks. Empty means the whole catalogue is open.
    /// </summary>
    public List<LevelIngredient> levelIngredients = [];

    /// <summary>
    /// One icon per kind of ground of the level, in the order the kinds first occur; stored with the level's file
    /// (its "levelElements") and kept in step with its pieces by the authoring step.
    /// </summary>
    public List<RoadWidgetElement> levelElements = [];
}

/// <summary>A sky gradient: straight up, at the horizon and straight down.</summary>
public readonly record struct LevelSky(Color Top, Color Horizon, Color Bottom);
