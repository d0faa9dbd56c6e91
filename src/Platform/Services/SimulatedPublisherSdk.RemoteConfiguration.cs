using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Platform.Services;

public sealed partial class SimulatedPublisherSdk
{
    /// <summary>Name of the publisher's current remote configuration inside the content folder.</summary>
    public const string RemoteConfigurationFileName = "remote-config.json";

    /// <summary>The object of the remote configuration that holds the game's switches.</summary>
    public const string GameSettingsKey = "game_settings";

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private const int MostSectionsLogged = 8;

    /// <inheritdoc />
    public JsonObject RemoteConfiguration { get; private set; }

    /// <inheritdoc />
    public int RemoteConfigurationVersion { get; private set; } = 1;

    /// <summary>Replaces the remote configuration with a copy of <paramref name="configuration"/> and raises
    /// <see cref="RemoteConfigurationVersion"/> by one; later changes to the argument have no effect.</summary>
    public void SetRemoteConfiguration(JsonObject configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RemoteConfiguration = (JsonObject)configuration.DeepClone();
        RemoteConfigurationVersion++;
        LogRemoteConfiguration(RemoteConfiguration);
    }

    /// <summary>
    /// Layers, each over the one before: the content's remote-config.json (absent: empty), the remote file,
    /// then the overrides inside "game_settings". A layer that is not a JSON object is skipped with a warning.
    /// </summary>
    private JsonObject LoadRemoteConfiguration()
    {
        var configuration = new JsonObject();
        if (options.ContentFolder is not null)
        {
            var contentFile = Path.Combine(options.ContentFolder, RemoteConfigurationFileName);
            if (File.Exists(contentFile) && TryReadObject(contentFile, "remote configuration", out var content))
            {
                Merge(configuration, content);
            }
        }
        if (options.RemoteFile is not null)
        {
            // A folder or a device under that name is there but refused when read, with its reason.
            if (!File.Exists(options.RemoteFile) && !Directory.Exists(options.RemoteFile))
            {
                throw new FileNotFoundException($"The remote configuration file {Path.GetFullPath(options.RemoteFile)} does not exist.", options.RemoteFile);
            }
            if (TryReadObject(options.RemoteFile, "remote configuration", out var remote))
            {
                Merge(configuration, remote);
            }
        }
        if (options.RemoteOverrides.Count > 0)
        {
            ApplyOverrides(configuration);
        }
        LogRemoteConfiguration(configuration);
        return configuration;
    }

    private void ApplyOverrides(JsonObject configuration)
    {
        if (configuration[GameSettingsKey] is not JsonObject settings)
        {
            if (configuration.ContainsKey(GameSettingsKey))
            {
                log.Warning($"Remote configuration: \"{GameSettingsKey}\" is not an object; the command-line values replace it");
            }
            settings = [];
            configuration[GameSettingsKey] = settings;
        }
        foreach (var (key, value) in options.RemoteOverrides)
        {
            settings[key] = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                ? JsonValue.Create(number)
                : JsonValue.Create(value);
        }
    }

    /// <summary>Copies every key of <paramref name="layer"/> into <paramref name="target"/>; where both hold an object, key by key.</summary>
    private static void Merge(JsonObject target, JsonObject layer)
    {
        foreach (var (key, value) in layer)
        {
            if (value is JsonObject inner && target[key] is JsonObject existing)
            {
                Merge(existing, inner);
            }
            else
            {
                target[key] = value?.DeepClone();
            }
        }
    }

    /// <summary>Reads a file whose root must be a JSON object; otherwise warns, naming the file and the reason, and returns false.</summary>
    private bool TryReadObject(string path, string what, out JsonObject result)
    {
        string reason;
        try
        {
            var node = JsonNode.Parse(RemoteConfigurationFile.ReadText(path), documentOptions: StrictJson);
            if (node is JsonObject root)
            {
                result = root;
                return true;
            }
            reason = node is null ? "the root is null" : $"the root is {node.GetValueKind()}, not an object";
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            reason = exception.Message;
        }
        log.Warning($"Ignoring the {what} file {Path.GetFullPath(path)}: {OneLineText.Shorten(reason, 200)}");
        result = [];
        return false;
    }

    // A configuration may be large (up to the file bound and beyond when set in code): the log names its sections
    // and counts the settings, and never writes it whole.
    private void LogRemoteConfiguration(JsonObject configuration)
    {
        var sections = new List<string>(configuration.Count);
        foreach (var (key, _) in configuration)
        {
            sections.Add(OneLineText.Shorten(key, 40));
            if (sections.Count == MostSectionsLogged)
            {
                break;
            }
        }
        var settings = configuration[GameSettingsKey] is JsonObject gameSettings ? gameSettings.Count : 0;
        var more = configuration.Count > sections.Count ? $", … ({configuration.Count} in all)" : "";
        log.Info($"Remote configuration (version {RemoteConfigurationVersion}): {settings} game settings; sections: {(sections.Count == 0 ? "none" : string.Join(", ", sections))}{more}");
    }
}
