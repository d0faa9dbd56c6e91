using SerumSprint.App.CommandLine;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Hosting;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Raylib;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.Storage;

namespace SerumSprint.App.Hosting;

/// <summary>Builds the engine with the player's store, the publisher SDK and the game's scenes, then runs a host.</summary>
internal static class GameLauncher
{
    public const int Failure = 1;

    private const string AppFolderName = "SerumSprint";

    public static string VersionText { get; } = AppVersion.FromAssembly(typeof(GameLauncher).Assembly);

    /// <summary>The folder of authored content copied beside the executable.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static int Run(LaunchOptions options)
    {
        // Content is checked before anything else runs, so a bad level or morph file is the one line the player sees.
        LevelCatalogue? catalogue = null;
        if ((options.ViewLevel is not null || options.Race is not null) && !TryLoadContent(LevelCatalogue.Load, out catalogue))
        {
            return Failure;
        }
        MorphCatalogue? morphs = null;
        if ((options.ViewCreature || options.ViewLaboratory || options.Race is not null) && !TryLoadContent(MorphCatalogue.Load, out morphs))
        {
            return Failure;
        }
        // The game itself (no viewer, no race test) needs every content file, checked together.
        GameContent? game = null;
        var playsGame = options.ViewLevel is null && options.Race is null && !options.ViewCreature && !options.ViewLaboratory && !options.ViewScreens;
        if (playsGame && !TryLoadContent(GameContent.Load, out game))
        {
            return Failure;
        }
        List<MorphData>? playerMorphs = null;
        if (options.Race is not null && morphs is not null)
        {
            playerMorphs = RaceSceneBuilder.ResolveMorphs(morphs, options.Morphs, out var morphError);
            if (playerMorphs is null)
            {
                Console.Error.WriteLine($"SerumSprint: {morphError}");
                return ExitCodes.Usage;
            }
        }

        string dataFolder;
        try
        {
            dataFolder = options.SaveDir is { } saveDir ? Path.GetFullPath(saveDir) : DataFolder.Default(AppFolderName);
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"SerumSprint: cannot use the save folder: {exception.Message}");
            return Failure;
        }

        using var logFile = GameLogFile.Open(dataFolder);
        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(new TextWriterLogSink(Console.Error));
        if (logFile is not null)
        {
            log.AddSink(new TextWriterLogSink(logFile));
        }
        log.Info($"Serum Sprint {VersionText}; saves in {dataFolder}");

        // Disposed last, after the window (when there is one) that draws it.
        using var engine = TryCreateEngine(options, dataFolder, log, out var exitCode);
        if (engine is null)
        {
            return exitCode;
        }

        LevelDescription? viewedLevel = null;
        if (catalogue is not null && options.ViewLevel is { } viewNumber)
        {
            // The viewer shows the list the remote settings select, as the game will: --remote levelsContainer=1 shows list B.
            viewedLevel = FindViewedLevel(catalogue, viewNumber, PublisherSdk.MirvoGameConfig.levelsContainer);
            if (viewedLevel is null)
            {
                return ExitCodes.Usage;
            }
        }

        // The race's number is the player's level number: past the end of the list it wraps round, as in the game.
        if (catalogue is not null && options.Race is { } raceNumber)
        {
            // Every racer's line goes to the standard output, the log to the standard error.
            RaceSceneBuilder.Register(engine.Scenes, catalogue, morphs!, new RaceSettings(raceNumber, playerMorphs!, options.Headless, static lines =>
            {
                foreach (var line in lines)
                {
                    Console.Out.WriteLine(line);
                }
                Console.Out.Flush();
            }));
        }

        if (options.Headless)
        {
            LoadFirstScene(engine, options, viewedLevel, morphs, game);
            var frames = new HeadlessHost(engine).Run(options.Frames ?? long.MaxValue);
            log.Info($"Headless run ended after {frames} frames in scene '{engine.Scenes.ActiveScene.Name}'.");
            return ExitCodes.Ok;
        }
        try
        {
            using var window = new WindowHost(engine, new WindowHostOptions
            {
                Frames = options.Frames,
                FixedStep = options.FixedStep ? 1f / 60f : null,
                ScreenshotPath = options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null,
            });
            LoadFirstScene(engine, options, viewedLevel, morphs, game);
            window.Run();
            return ExitCodes.Ok;
        }
        catch (NoDisplayException exception)
        {
            Console.Error.WriteLine($"SerumSprint: {exception.Message}");
            return Failure;
        }
    }

    /// <summary>Loads and checks content with <paramref name="load"/> from the content folder, since the game never starts
    /// on half-valid content; false after printing the first problem as one line.</summary>
    private static bool TryLoadContent<T>(Func<string, T> load, out T? content)
        where T : class
    {
        try
        {
            content = load(ContentFolder);
            return true;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine($"SerumSprint: {exception.Message}");
            content = null;
            return false;
        }
    }

    /// <summary>Level <paramref name="number"/> of the level list of <paramref name="version"/> (the first list when none
    /// has that version), or null after printing one line when the list is shorter.</summary>
    private static LevelDescription? FindViewedLevel(LevelCatalogue catalogue, int number, int version)
    {
        var list = catalogue.Select(version);
        if (number > list.Levels.Count)
        {
            Console.Error.WriteLine($"SerumSprint: --view-level: expected a level of list {list.VersionName} from 1 to {list.Levels.Count}, got {number}");
            return null;
        }
        return list.Levels[number - 1];
    }

    /// <summary>The screens viewer, the creature viewer on <paramref name="morphs"/> or the track viewer on <paramref name="viewedLevel"/> when one was asked for, else the game's boot scene.</summary>
    private static void LoadFirstScene(Engine engine, LaunchOptions options, LevelDescription? viewedLevel, MorphCatalogue? morphs, GameContent? game)
    {
        if (options.Race is not null)
        {
            engine.Scenes.LoadScene(RaceSceneBuilder.SceneName);
            return;
        }
        if (options.ViewScreens)
        {
            ScreensViewerSceneBuilder.Register(engine.Scenes);
            engine.Scenes.LoadScene(ScreensViewerSceneBuilder.SceneName);
            return;
        }
        if (options.ViewCreature && morphs is not null)
        {
            CreatureViewerSceneBuilder.Register(engine.Scenes, morphs);
            engine.Scenes.LoadScene(CreatureViewerSceneBuilder.SceneName);
            return;
        }
        if (options.ViewLaboratory && morphs is not null)
        {
            LaboratoryViewerSceneBuilder.Register(engine.Scenes, morphs);
            engine.Scenes.LoadScene(LaboratoryViewerSceneBuilder.SceneName);
            return;
        }
        if (viewedLevel is not null && options.ViewLevel is { } shown)
        {
            LevelViewerSceneBuilder.Register(engine.Scenes, viewedLevel, shown);
            engine.Scenes.LoadScene(LevelViewerSceneBuilder.SceneName);
            return;
        }
        if (game is not null)
        {
            GameSceneBuilder.Boot(engine, game);
            return;
        }
        GameScenes.Boot(engine);
    }

    /// <summary>The engine, or null after printing one line when the remote file is missing or the saved game cannot be
    /// opened; <paramref name="exitCode"/> is then the process's exit code.</summary>
    private static Engine? TryCreateEngine(LaunchOptions options, string dataFolder, Log log, out int exitCode)
    {
        exitCode = ExitCodes.Ok;
        try
        {
            return CreateEngine(options, dataFolder, log);
        }
        catch (FileNotFoundException exception)
        {
            Console.Error.WriteLine($"SerumSprint: {exception.Message}");
            exitCode = ExitCodes.Usage;
        }
        catch (IOException exception)
        {
            Console.Error.WriteLine($"SerumSprint: the saved game cannot be opened: {exception.Message}");
            exitCode = Failure;
        }
        return null;
    }

    private static Engine CreateEngine(LaunchOptions options, string dataFolder, Log log)
    {
        // The race test scene sets and raises the level number; a store of its own keeps the player's progress as it was.
        IKeyValueStore store = options.Race is not null ? new MemoryKeyValueStore() : new FileKeyValueStore(dataFolder, log);
        if (options.ResetSave && store is FileKeyValueStore saved && saved.Reset() is { } backup)
        {
            log.Info($"Saved game reset; the previous one is kept as {backup}");
        }
        var overrides = new List<KeyValuePair<string, string>>(options.RemoteOverrides.Count);
        foreach (var (key, value) in options.RemoteOverrides)
        {
            overrides.Add(new KeyValuePair<string, string>(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        var sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = log,
            DataFolder = dataFolder,
            ContentFolder = ContentFolder,
            RemoteFile = options.RemoteFile is { } remoteFile ? Path.GetFullPath(remoteFile) : null,
            RemoteOverrides = overrides,
            VersionText = VersionText,
        });
        // Without --seed a run is meant to differ from the last; the seed is logged so it can be repeated.
#pragma warning disable RS0030
        var seed = options.Seed ?? Random.Shared.Next();
#pragma warning restore RS0030
        log.Info($"Random seed {seed}");
        return new Engine(log)
        {
            Store = store,
            Sdk = sdk,
            Random = new GameRandom(seed),
        };
    }
}
