using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Flow;

/// <summary>Builds a <see cref="MirvoGameConfig"/> from the publisher SDK's remote configuration.</summary>
public static class MirvoGameConfigReader
{
    /// <summary>The key of the remote configuration's object that holds the settings.</summary>
    public const string SectionKey = "game_settings";

    private static readonly Dictionary<string, MirvoGameConfig.FieldAccess> fieldsByName =
        MirvoGameConfig.Fields.ToDictionary(field => field.Name, field => field.Access, StringComparer.Ordinal);

    // Values built in code may hold a NaN double; without named literals writing it for a warning throws.
    private static readonly JsonSerializerOptions textOptions = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// A new record with the defaults, overridden by each known key of "game_settings" whose value is a
    /// whole JSON number in the 32-bit range. Every other value, every unknown key and a "game_settings"
    /// that is not an object is logged as a warning and ignored; no configuration or no "game_settings" gives
    /// the defaults silently.
    /// </summary>
    public static MirvoGameConfig Read(JsonObject? remoteConfiguration, Log log)
    {
        var config = new MirvoGameConfig();
        if (remoteConfiguration is null || !remoteConfiguration.TryGetPropertyValue(SectionKey, out var section))
        {
            return config;
        }
        if (section is not JsonObject settings)
        {
            log.Warning($"Remote \"{SectionKey}\" is {Text(section)}, not an object; every setting keeps its default.");
            return config;
        }
        foreach (var (key, node) in settings)
        {
            if (!fieldsByName.TryGetValue(key, out var field))
            {
                log.Warning($"Remote setting \"{key}\" is not a known setting; its value {Text(node)} is ignored.");
            }
            else if (TryReadInt32(node, out var value))
            {
                field(config) = value;
            }
            else
            {
                log.Warning($"Remote setting \"{key}\" = {Text(node)} is not a whole number in the 32-bit range; it keeps its default {field(config)}.");
            }
        }
        return config;
    }

    // JSON does not tell 1 from 1.0 or 1e2: any number whose value is whole counts, whether it was parsed
    // from text or built in code as an int, a long or a double.
    private static bool TryReadInt32(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue number || number.GetValueKind() != JsonValueKind.Number
            || !decimal.TryParse(Text(number), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            || !decimal.IsInteger(parsed) || parsed < int.MinValue || parsed > int.MaxValue)
        {
            return false;
        }
        value = (int)parsed;
        return true;
    }

    private static string Text(JsonNode? node) => node is null ? "null" : node.ToJsonString(textOptions);
}
