using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.App.CommandLine;

/// <summary>What the command line asked for; every property's default is the plain windowed launch.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Run without a window, at a fixed step, as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Run this many frames (at least 1) and exit with <see cref="ExitCodes.Ok"/>; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>In the window, advance game time by the headless host's fixed step each frame instead of by the wall clock.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The image file written after the last frame; null writes none. Never set for a headless run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The folder of the saved store instead of the user's data folder; null keeps the usual folder.</summary>
    public string? SaveDir { get; init; }

    /// <summary>Start from an empty saved store.</summary>
    public bool ResetSave { get; init; }

    /// <summary>Remote settings to override, in command-line order (a key may repeat).</summary>
    public IReadOnlyList<(string Key, int Value)> RemoteOverrides { get; init; } = [];

    /// <summary>A JSON file that replaces the remote configuration; null keeps the built-in one.</summary>
    public string? RemoteFile { get; init; }

    /// <summary>The seed of the game's random source; null lets the engine choose one.</summary>
    public int? Seed { get; init; }

    /// <summary>The level number of --movement-test (the movement test scene), or null.</summary>
    public int? MovementTest { get; init; }

    /// <summary>The level (from 1) of the remotely selected level list that the track viewer shows instead of the game; null runs the game.</summary>
    public int? ViewLevel { get; init; }

    /// <summary>The level (from 1) of the remotely selected level list that the race test scene races instead of the game; null runs the game.</summary>
    public int? Race { get; init; }

    /// <summary>The morph names (from morphs.json) the player's dummy starts the race test with, in order; empty for the plain dummy.</summary>
    public IReadOnlyList<string> Morphs { get; init; } = [];

    /// <summary>Open the creature viewer on the dummy instead of the game.</summary>
    public bool ViewCreature { get; init; }

    /// <summary>Open the screens viewer on the laboratory's screens, hints and simulated advert instead of the game.</summary>
    public bool ViewScreens { get; init; }

    /// <summary>Open the laboratory viewer (room, dummy, flasks, syringe) instead of the game.</summary>
    public bool ViewLaboratory { get; init; }

    /// <summary>With <see cref="Race"/>: the replay file the race is recorded to; null records nothing.</summary>
    public string? Record { get; init; }

    /// <summary>A replay file to play back: its race, seed, morphs and remote settings replace the command line's.</summary>
    public string? Replay { get; init; }

    /// <summary>With a viewer or the race test scene: rebuild what changed in the content folder as it is saved.</summary>
    public bool Watch { get; init; }

    /// <summary>Run the balance simulator instead of the game.</summary>
    public bool Simulate { get; init; }

    /// <summary>With <see cref="Simulate"/>: the level numbers raced, in order; null races every level of the selected list.</summary>
    public IReadOnlyList<int>? Levels { get; init; }

    /// <summary>With <see cref="Simulate"/>: races per level and pairing; null for the default.</summary>
    public int? Races { get; init; }

    /// <summary>With <see cref="Simulate"/>: the folder the table, the page and the charts are written to; null for the default.</summary>
    public string? OutDir { get; init; }

    /// <summary>With <see cref="Simulate"/>: worker threads; null uses every core.</summary>
    public int? Workers { get; init; }

    /// <summary>Play the game with the scripted player, through pointer input only.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the levels played before the run exits; null plays on until quit.</summary>
    public int? AutoplayLevels { get; init; }

    /// <summary>The language of the texts (a code of <see cref="GameLanguages.Codes"/>); null takes the user's locale.</summary>
    public string? Language { get; init; }

    /// <summary>Start with the network unreachable, so adverts neither load nor play.</summary>
    public bool Offline { get; init; }

    /// <summary>Seconds of game time a simulated rewarded advert takes to load; null for <see cref="Game.Ads.AdvertLoading.DefaultLoadSeconds"/>.</summary>
    public float? AdvertLoadSeconds { get; init; }

    /// <summary>The lowest level of log lines written.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Print the help text and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; init; }
}
