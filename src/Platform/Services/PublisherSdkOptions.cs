using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Services;

/// <summary>How a <see cref="SimulatedPublisherSdk"/> behaves and where it finds and keeps its files.</summary>
public sealed record PublisherSdkOptions
{
    /// <summary>Where the SDK's log lines go.</summary>
    public required Log Log { get; init; }

    /// <summary>Seconds of unscaled frame time until initialisation completes; at least 0. Default 1.5.</summary>
    public float InitializationSeconds { get; init; } = 1.5f;

    /// <summary>True: progress rises as usual but stops at <see cref="SimulatedPublisherSdk.NeverInitializedProgress"/> and the SDK never initialises.</summary>
    public bool NeverInitialize { get; init; }

    /// <summary>True: the SDK is initialised from construction (progress 1). Cannot be combined with <see cref="NeverInitialize"/>.</summary>
    public bool StartInitialized { get; init; }

    /// <summary>Folder of analytics.log (created when missing); null keeps analytics in the log only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The content folder holding remote-config.json and strings/; null means no content files at all.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>A remote configuration file layered over the content's (--remote-file); it must exist when given.</summary>
    public string? RemoteFile { get; init; }

    /// <summary>Values written into "game_settings" last, in order (--remote key=value): a later pair wins.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RemoteOverrides { get; init; } = [];

    /// <summary>Language whose strings/&lt;Language&gt;.json is loaded. Default "en".</summary>
    public string Language { get; init; } = "en";

    /// <summary>The application's version text (see <see cref="AppVersion.FromAssembly"/>).</summary>
    public string VersionText { get; init; } = "";
}
