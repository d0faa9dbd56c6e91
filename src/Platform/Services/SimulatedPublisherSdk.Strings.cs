using System.Text.Json;

namespace SerumSprint.Platform.Services;

public sealed partial class SimulatedPublisherSdk
{
    /// <summary>Folder of the per-language string tables inside the content folder.</summary>
    public const string StringsFolderName = "strings";

    private Dictionary<string, string> strings;
    private string language = "";
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The language whose strings are served: <see cref="PublisherSdkOptions.Language"/> until <see cref="UseLanguage"/>.</summary>
    public string Language => language;

    /// <summary>Serves the strings of <paramref name="code"/> from now on (loaded as at start, warnings included); the
    /// labels already shown keep their text until they look it up again.</summary>
    public void UseLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        strings = LoadStrings(code);
        reportedMissing.Clear();
    }

    /// <inheritdoc />
    public bool HasLocalizedString(string key) => strings.ContainsKey(key);

    /// <inheritdoc />
    public string GetLocalizedString(string key)
    {
        if (strings.TryGetValue(key, out var text))
        {
            return text;
        }
        if (reportedMissing.Add(key))
        {
            log.Warning($"Localized string \"{key}\" is missing for language \"{language}\"; showing the key");
        }
        return key;
    }

    /// <summary>The flat key → text table of strings/&lt;language&gt;.json; missing or not an object: a warning and no strings.
    /// Entries whose value is not text are skipped with a warning.</summary>
    private Dictionary<string, string> LoadStrings(string code)
    {
        language = code;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.ContentFolder is null)
        {
            return table;
        }
        var path = Path.Combine(options.ContentFolder, StringsFolderName, code + ".json");
        if (!File.Exists(path))
        {
            log.Warning($"No strings for language \"{code}\": {Path.GetFullPath(path)} does not exist");
            return table;
        }
        if (!TryReadObject(path, "strings", out var root))
        {
            return table;
        }
        foreach (var (key, value) in root)
        {
            if (value?.GetValueKind() == JsonValueKind.String)
            {
                table[key] = value.GetValue<string>();
            }
            else
            {
                log.Warning($"Strings file {Path.GetFullPath(path)}: the value of \"{key}\" is not text; skipped");
            }
        }
        return table;
    }
}
