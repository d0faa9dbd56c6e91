using System.Collections;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// The game's level lists, one of which the remote setting <c>levelsContainer</c> selects, and the builder of the
/// current level: the player's level number picks the entry, wrapping past the list's end, and
/// <see cref="InstantiateLevel"/> replaces the level built last by a fresh copy with its fog and sky.
/// </summary>
public sealed class LevelSystem : Behaviour
{
    /// <summary>Every level list; authored, at least one list with at least one level.</summary>
    public List<LevelsContainer> levelsContainers = [];

    /// <summary>Distance from the camera, world units, at which the level's fog begins.</summary>
    public float fogStart = 45f;

    /// <summary>Distance from the camera, world units, beyond which the fog hides everything.</summary>
    public float fogEnd = 190f;

    private Level? currentLevel;

    /// <summary>The level lists.</summary>
    public enum Version
    {
        /// <summary>List A, the default.</summary>
        A = 0,

        /// <summary>List B.</summary>
        B = 1,

        /// <summary>List C.</summary>
        C = 2,

        /// <summary>List D.</summary>
        D = 3,

        /// <summary>List E.</summary>
        E = 4,
    }

    /// <summary>The level built last; null before any and once it has been destroyed.</summary>
    public Level? CurrentLevel => EngineObject.Alive(currentLevel) ? currentLevel : null;

    /// <summary>
    /// The levels of the first list whose version is the remote <c>levelsContainer</c>, else of the first list; read
    /// anew at each use, so a change of the remote setting takes effect at the next level.
    /// </summary>
    public List<LevelData> LevelDatas
    {
        get
        {
            if (levelsContainers.Count == 0)
            {
                throw new InvalidOperationException("The level system has no level lists; the content must provide at least one list with at least one level.");
            }
            var version = PublisherSdk.MirvoGameConfig.levelsContainer;
            for (var i = 0; i < levelsContainers.Count; i++)
            {
                if ((int)levelsContainers[i].version == version)
                {
                    return levelsContainers[i].levels;
                }
            }
            return levelsContainers[0].levels;
        }
    }

    /// <summary>The entry of <see cref="LevelDatas"/> for the player's level number.</summary>
    public LevelData CurrentLevelData => LevelDatas[LevelIndex(PlayerData.Instance.level.Value, LevelDatas.Count)];

    /// <summary>
    /// The entry that level <paramref name="levelNumber"/> (from 1) uses in a list of <paramref name="count"/> levels:
    /// level 1 the first, level <paramref name="count"/> + 1 the first again, never negative.
    /// </summary>
    public static int LevelIndex(int levelNumber, int count)
    {
        if (count <= 0)
        {
            throw new InvalidOperationException("The selected level list has no levels; the content must provide at least one.");
        }
        // Floor-based repetition in single precision, truncated, as the level numbers were always mapped.
        var t = (float)(levelNumber - 1);
        var length = (float)count;
        var repeated = Math.Clamp(t - (MathF.Floor(t / length) * length), 0f, length);
        return Math.Min((int)repeated, count - 1);
    }

    /// <summary>
    /// A routine: destroys the level built last, builds <see cref="CurrentLevelData"/> at the scene's root, applies its
    /// fog colour and sky, lets the level set itself up and waits one more frame. <paramref name="levelNumber"/> is the
    /// player's level number, which <see cref="CurrentLevelData"/> reads itself.
    /// </summary>
    public IEnumerator InstantiateLevel(int levelNumber)
    {
        ReleaseCurrentLevel();
        var data = CurrentLevelData;
        var root = Engine.Scenes.Instantiate(data.levelTemplate);
        currentLevel = root.GetComponent<Level>()
            ?? throw new InvalidOperationException($"Level template '{data.levelTemplate.Name}' (level {levelNumber}) has no Level on its root.");
        var environment = Engine.Rendering.Environment;
        environment.FogColor = data.colorFog;
        environment.FogStart = fogStart;
        environment.FogEnd = fogEnd;
        environment.SkyTopColor = data.skybox.Top;
        environment.SkyHorizonColor = data.skybox.Horizon;
        environment.SkyBottomColor = data.skybox.Bottom;
        yield return currentLevel.Initializing();
        yield return null;
    }

    /// <summary>Destroys the current level's object, if any, and forgets it.</summary>
    public void ReleaseCurrentLevel()
    {
        if (EngineObject.Alive(currentLevel))
        {
            Destroy(currentLevel!.GameObject);
        }
        currentLevel = null;
    }

    /// <summary>One level list.</summary>
    public sealed class LevelsContainer
    {
        /// <summary>The remote setting value that selects this list.</summary>
        public Version version;

        /// <summary>The levels in play order.</summary>
        public List<LevelData> levels = [];
    }
}
