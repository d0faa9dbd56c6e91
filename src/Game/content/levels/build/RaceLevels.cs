using SerumSprint.Game.Race;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>The level catalogue as the level system holds it: one container per list, one level data per level with its built template, fog and sky.</summary>
public static class RaceLevels
{
    /// <summary>The containers of every list of <paramref name="catalogue"/>, in catalogue order; a level named by several lists shares one template.</summary>
    public static List<LevelSystem.LevelsContainer> Containers(LevelCatalogue catalogue)
    {
        var built = new Dictionary<LevelDescription, LevelData>(ReferenceEqualityComparer.Instance);
        var containers = new List<LevelSystem.LevelsContainer>(catalogue.Lists.Count);
        foreach (var list in catalogue.Lists)
        {
            var container = new LevelSystem.LevelsContainer { version = (LevelSystem.Version)list.Version };
            foreach (var level in list.Levels)
            {
                if (!built.TryGetValue(level, out var data))
                {
                    data = Data(level);
                    built.Add(level, data);
                }
                container.levels.Add(data);
            }
            containers.Add(container);
        }
        return containers;
    }

    /// <summary>The level data of <paramref name="level"/>.</summary>
    public static LevelData Data(LevelDescription level) => new()
    {
        name = level.Name,
        levelTemplate = LevelBuilder.Build(level),
        colorFog = level.FogColor,
        skybox = new LevelSky(level.Sky.Top, level.Sky.Horizon, level.Sky.Bottom),
    };
}
