using SerumSprint.App.Balance;
using SerumSprint.App.CommandLine;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Main;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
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
    public static string ShippedContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content the run reads: the copy beside the executable, or with --watch the repository's own content folder
    /// (above the executable, beside SerumSprint.sln) when there is one, since that is the folder a designer saves into.
    /// </summary>
    public static string ContentFolder { get; private set; } = ShippedContentFolder;

    private static string? SourceContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "SerumSprint.sln")) && Directory.Exists(Path.Combine(folder.FullName, "content")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }
        return null;
    }

    public static int Run(LaunchOptions options)
    {
        ContentFolder = options.Watch ? SourceContentFolder() ?? ShippedContentFolder : ShippedContentFolder;
        if (options.Simulate)
        {
            return BalanceCommand.Run(options, ContentFolder);
        }
        RaceReplay? replay = null;
        if (options.Replay is { } replayPath)
        {
            replay = RaceReplayFiles.TryRead(replayPath, out var replayExit);
            if (replay is null)
            {
                return replayExit;
            }
            options = RaceReplayFiles.Apply(options, replay);
            if (replay.Mismatch(VersionText, ContentFingerprint.Of(ContentFolder)) is { } mismatch)
            {
                Console.Error.WriteLine($"SerumSprint: {mismatch}");
            }
        }
        // A recorded window run advances 1/60 s a frame, as headless does, so its frames replay anywhere.
        options = options.Record is not null ? options with { FixedStep = true } : options;
        // Content is checked before anything else runs, so a bad level or morph file is the one line the player sees.
        LevelCatalogue? catalogue = null;
        if ((options.ViewLevel is not null || options.Race is not null || options.MovementTest is not null) && !TryLoadContent(LevelCatalogue.Load, out catalogue))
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
        var playsGame = options.ViewLevel is null && options.Race is null && options.MovementTest is null && !options.ViewCreature && !options.ViewLaboratory && !options.ViewScreens;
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

        // The viewed level is looked up before the save folder is made, so a number past the list is the one line printed.
        LevelDescription? viewedLevel = null;
        if (catalogue is not null && (options.ViewLevel ?? options.MovementTest) is { } viewNumber)
        {
            // The viewer shows the list the remote settings select, as the game will: --remote levelsContainer=1 shows list B.
            viewedLevel = FindViewedLevel(catalogue, viewNumber, SelectedLevelList(options), options.ViewLevel is not null ? "--view-level" : "--movement-test");
            if (viewedLevel is null)
            {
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

        // Taken before the log file is touched: a second copy on this folder must not turn the first one's
        // game.log into game.previous.log, nor write over its saves.
        if (!TryLockDataFolder(dataFolder, out var folderLock))
        {
            return Failure;
        }
        using var heldLock = folderLock;

        using var logFile = GameLogFile.Open(dataFolder);
        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(new TextWriterLogSink(Console.Error));
        if (logFile is not null)
        {
            log.AddSink(logFile);
        }
        log.Info($"Serum Sprint {VersionText}; saves in {dataFolder}");

        // Disposed last, after the window (when there is one) that draws it.
        using var engine = TryCreateEngine(options, dataFolder, log, out var exitCode);
        if (engine is null)
        {
            return exitCode;
        }

        // Read once now, so that every run, not only the viewers, warns about remote settings it cannot use.
        _ = PublisherSdk.MirvoGameConfig;

        // The race's number is the player's level number: past the end of the list it wraps round, as in the game.
        using var recorder = options.Record is not null && options.Race is { } recorded
            ? new RaceRecorder(engine, RaceRecorder.Header(VersionText, ContentFolder, recorded, [.. playerMorphs!.Select(m => m.AssetName)]))
            : null;
        if (replay is not null)
        {
            engine.Pointer.Script = replay;
        }
        // The scripted player writes the fingers; each level's line goes to the standard output.
        var autoplayer = options.Autoplay ? new Autoplayer(engine, options.AutoplayLevels, line =>
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            // For soaks: the live managed heap after a full collection and the process's working set, so growth over
            // many levels shows in the log.
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            log.Debug($"Autoplay: {heap} bytes of managed heap live after the level, working set {Environment.WorkingSet} bytes");
        }) : null;
        if (autoplayer is not null)
        {
            engine.Pointer.Script = autoplayer;
        }
        if (catalogue is not null && options.Race is { } raceNumber)
        {
            // Every racer's line goes to the standard output, the log to the standard error.
            RaceSceneBuilder.Register(engine.Scenes, catalogue, morphs!, new RaceSettings(raceNumber, playerMorphs!, options.Headless, Report: lines =>
            {
                foreach (var line in lines)
                {
                    Console.Out.WriteLine(line);
                }
                if (replay is not null)
                {
                    Console.Out.WriteLine(replay.Verdict(engine.Time.FrameCount, lines));
                }
                Console.Out.Flush();
                if (recorder is not null && recorder.Recording.EndFrame is null)
                {
                    recorder.Finish(lines);
                    RaceReplayFiles.Save(recorder, options.Record!, log);
                }
            })
            { WatchFolder = options.Watch ? ContentFolder : null });
        }

        if (options.Headless)
        {
            // Nothing draws a headless run: the engine skips the work only the picture reads.
            engine.Rendering.IsDrawn = false;
            LoadFirstScene(engine, options, viewedLevel, morphs, game);
            var frames = new HeadlessHost(engine).Run(options.Frames ?? long.MaxValue);
            log.Info($"Headless run ended after {frames} frames in scene '{engine.Scenes.ActiveScene.Name}'.");
            SaveUnfinished(recorder, options, log);
            return autoplayer?.Fault is null ? ExitCodes.Ok : Failure;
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
            SaveUnfinished(recorder, options, log);
            return autoplayer?.Fault is null ? ExitCodes.Ok : Failure;
        }
        catch (NoDisplayException exception)
        {
            Console.Error.WriteLine($"SerumSprint: {exception.Message}");
            return Failure;
        }
        catch (ScreenshotException exception)
        {
            // The folder was checked before the run; it can still vanish or fill up while the game runs.
            Console.Error.WriteLine($"SerumSprint: --screenshot: {exception.Message}");
            return Failure;
        }
    }

    // A run stopped before its race ended (the window closed, --frames ran out) still leaves what it recorded.
    private static void SaveUnfinished(RaceRecorder? recorder, LaunchOptions options, Log log)
    {
        if (recorder is not null && recorder.Recording.EndFrame is null)
        {
            RaceReplayFiles.Save(recorder, options.Record!, log);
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
    /// has that version), or null after printing one line, naming <paramref name="option"/>, when the list is shorter.</summary>
    private static LevelDescription? FindViewedLevel(LevelCatalogue catalogue, int number, int version, string option)
    {
        var list = catalogue.Select(version);
        if (number > list.Levels.Count)
        {
            Console.Error.WriteLine($"SerumSprint: {option}: expected a level of list {list.VersionName} from 1 to {list.Levels.Count}, got {number}");
            return null;
        }
        return list.Levels[number - 1];
    }

    /// <summary>The level list version the remote settings select (levelsContainer), read from the same layers the game
    /// reads (content, --remote-file, --remote) without logging, as the real read at launch warns about them.</summary>
    private static int SelectedLevelList(LaunchOptions options)
    {
        var quiet = new Log { MinimumLevel = LogLevel.None };
        try
        {
            var sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
            {
                Log = quiet,
                ContentFolder = ContentFolder,
                RemoteFile = options.RemoteFile is { } remoteFile ? Path.GetFullPath(remoteFile) : null,
                RemoteOverrides = Overrides(options),
                VersionText = VersionText,
            });
            return MirvoGameConfigReader.Read(sdk.RemoteConfiguration, quiet).levelsContainer;
        }
        catch (IOException)
        {
            // The remote file went missing since it was checked; the launch proper reports it.
            return new MirvoGameConfig().levelsContainer;
        }
    }

    private static List<KeyValuePair<string, string>> Overrides(LaunchOptions options)
    {
        var overrides = new List<KeyValuePair<string, string>>(options.RemoteOverrides.Count);
        foreach (var (key, value) in options.RemoteOverrides)
        {
            overrides.Add(new KeyValuePair<string, string>(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return overrides;
    }

    /// <summary>The screens viewer, the creature viewer on <paramref name="morphs"/> or the track viewer on <paramref name="viewedLevel"/> when one was asked for, else the game's boot scene.</summary>
    private static void LoadFirstScene(Engine engine, LaunchOptions options, LevelDescription? viewedLevel, MorphCatalogue? morphs, GameContent? game)
    {
        if (options.Race is not null)
        {
            DebugTools.Install();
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
            CreatureViewerSceneBuilder.Register(engine.Scenes, morphs, options.Watch ? ContentFolder : null);
            engine.Scenes.LoadScene(CreatureViewerSceneBuilder.SceneName);
            return;
        }
        if (options.ViewLaboratory && morphs is not null)
        {
            LaboratoryViewerSceneBuilder.Register(engine.Scenes, morphs);
            engine.Scenes.LoadScene(LaboratoryViewerSceneBuilder.SceneName);
            return;
        }
        if (viewedLevel is not null && options.MovementTest is { } tested)
        {
            DebugTools.Install();
            MovementTestSceneBuilder.Register(engine.Scenes, viewedLevel, tested);
            engine.Scenes.LoadScene(MovementTestSceneBuilder.SceneName);
            return;
        }
        if (viewedLevel is not null && options.ViewLevel is { } shown)
        {
            LevelViewerSceneBuilder.Register(engine.Scenes, viewedLevel, shown, options.Watch ? new LevelWatch(ContentFolder, PublisherSdk.MirvoGameConfig.levelsContainer) : null);
            engine.Scenes.LoadScene(LevelViewerSceneBuilder.SceneName);
            return;
        }
        // The notice of a failed save outlives the boot and main scenes, as the saved game does; so do the debug
        // tools (the C key, three fingers), which the game itself never reaches.
        SaveNoticeBuilder.Build();
        DebugTools.Install();
        if (game is not null)
        {
            GameSceneBuilder.Boot(engine, game);
            return;
        }
        GameScenes.Boot(engine);
    }

    /// <summary>
    /// Locks the data folder for this run; false after printing one line when another running copy of the game holds
    /// it: a second copy exits rather than play on progress it could never save. A folder that refuses the lock file
    /// itself (read-only) is no other copy's: the run goes on unlocked (<paramref name="held"/> null), and its saves
    /// report their own failures.
    /// </summary>
    private static bool TryLockDataFolder(string dataFolder, out DataFolderLock? held)
    {
        try
        {
            held = DataFolderLock.TryAcquire(dataFolder);
        }
        catch (IOException)
        {
            held = null;
            return true;
        }
        if (held is null)
        {
            Console.Error.WriteLine($"SerumSprint: the save folder {dataFolder} is in use by another running copy of the game; close that copy first, or give this one a folder of its own with --save-dir");
            return false;
        }
        return true;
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
        var sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = log,
            DataFolder = dataFolder,
            ContentFolder = ContentFolder,
            RemoteFile = options.RemoteFile is { } remoteFile ? Path.GetFullPath(remoteFile) : null,
            RemoteOverrides = Overrides(options),
            VersionText = VersionText,
            Language = options.Language ?? GameLanguages.FromEnvironment(),
        });
        // Without --seed a run is meant to differ from the last; the seed is logged so it can be repeated.
#pragma warning disable RS0030
        var seed = options.Seed ?? Random.Shared.Next();
#pragma warning restore RS0030
        log.Info($"Random seed {seed}");
        var engine = new Engine(log)
        {
            Store = store,
            Sdk = sdk,
            Random = new GameRandom(seed),
        };
        AdvertLoading.Configure(engine, options.AdvertLoadSeconds ?? AdvertLoading.DefaultLoadSeconds);
        if (options.Offline)
        {
            engine.Network.IsReachable = false;
            log.Info("Network: unreachable (--offline)");
        }
        return engine;
    }
}
