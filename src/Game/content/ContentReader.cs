using System.Globalization;
using System.Text.Json;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content;

/// <summary>
/// Reads values out of one content file's JSON and turns every problem into a <see cref="ContentException"/>
/// naming the file, the JSON path ("$.track[3].length") and the reason. Paths are built by the caller as it walks.
/// </summary>
internal sealed class ContentReader(string file)
{
    // Authors may leave comments in content; trailing commas are refused, as most JSON readers refuse them.
    private static readonly JsonDocumentOptions AuthoredJson = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The file as messages name it, e.g. "content/levels/level07.json".</summary>
    public string File => file;

    /// <summary>The error at <paramref name="path"/>; control characters in <paramref name="reason"/> are escaped, so it stays one line.</summary>
    public ContentException Error(string path, string reason) => ContentException.At(file, path, OneLineText.Shorten(reason, int.MaxValue));

    /// <summary>An authored text quoted for a message, on one line and shortened.</summary>
    public static string Quoted(string text) => "\"" + OneLineText.Shorten(text) + "\"";

    /// <summary>The text of the file at <paramref name="path"/> on disk; a missing or unreadable file is reported under <see cref="File"/>.</summary>
    public string ReadText(string path)
    {
        try
        {
            return System.IO.File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException($"{file}: missing", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: cannot be read: {exception.Message}", exception);
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/>; malformed JSON is reported at "$" with its line and column (1-based), and a
    /// field given twice in one object at its second place, since silently keeping one of the two hides a mistake.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, AuthoredJson);
        }
        catch (JsonException exception)
        {
            var line = (exception.LineNumber ?? 0) + 1;
            var column = (exception.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"{file}: $: not valid JSON at line {line}, column {column}", exception);
        }
        try
        {
            RefuseDuplicateFields(document.RootElement, "$");
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    private void RefuseDuplicateFields(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                var at = Child(path, OneLineText.Shorten(property.Name));
                if (!seen.Add(property.Name))
                {
                    throw Error(at, "given twice; a field may appear only once");
                }
                RefuseDuplicateFields(property.Value, at);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                RefuseDuplicateFields(item, Item(path, index++));
            }
        }
    }

    public static string Child(string path, string name) => path + "." + name;

    public static string Item(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public void RequireObject(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"must be an object, got {Shown(element)}");
        }
    }

    /// <summary>Refuses any field not in <paramref name="allowed"/>, so a misspelt name is not silently ignored.</summary>
    public void AllowOnly(JsonElement element, string path, string what, params string[] allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw Error(Child(path, OneLineText.Shorten(property.Name)), $"unknown field for {what}; expected {Listing(allowed)}");
            }
        }
    }

    public static bool Has(JsonElement element, string name) => element.TryGetProperty(name, out _);

    public JsonElement Required(JsonElement element, string path, string name, string? why = null) =>
        element.TryGetProperty(name, out var value)
            ? value
            : throw Error(Child(path, name), why is null ? "missing" : "missing; " + why);

    public string Text(JsonElement element, string path, string name)
    {
        var value = Required(element, path, name);
        var at = Child(path, name);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Error(at, $"must be a text, got {Shown(value)}");
        }
        var text = value.GetString()!;
        return text.Trim().Length > 0 ? text : throw Error(at, "must not be empty");
    }

    /// <summary>A number from <paramref name="range"/>; when absent, <paramref name="fallback"/> if given, else an error.</summary>
    public float Number(JsonElement element, string path, string name, NumberRange range, float? fallback = null, string? why = null)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return fallback ?? throw Error(Child(path, name), why is null ? "missing" : "missing; " + why);
        }
        return Number(value, Child(path, name), range);
    }

    public float Number(JsonElement value, string at, NumberRange range)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Error(at, $"must be a number, got {Shown(value)}");
        }
        var number = value.GetDouble();
        return range.Problem(number) is { } problem ? throw Error(at, $"{problem}, got {Shown(value)}") : (float)number;
    }

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>; when absent, <paramref name="fallback"/>.</summary>
    public int Integer(JsonElement element, string path, string name, int minimum, int maximum, int fallback)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        var at = Child(path, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Error(at, $"must be a whole number, got {Shown(value)}");
        }
        return number >= minimum && number <= maximum
            ? number
            : throw Error(at, $"must be a whole number from {minimum} to {maximum}, got {number}");
    }

    /// <summary>A "#RRGGBB" colour (alpha 1).</summary>
    public Color Colour(JsonElement element, string path, string name)
    {
        var value = Required(element, path, name);
        var at = Child(path, name);
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
        {
            throw Error(at, $"must be a colour \"#RRGGBB\", got {Shown(value)}");
        }
        return Color.FromHex(text);
    }

    /// <summary>The value of <paramref name="name"/>, which must be one of <paramref name="names"/> (exact case).</summary>
    public int Choice(JsonElement element, string path, string name, string[] names, string? fallback = null)
    {
        if (!element.TryGetProperty(name, out var value) && fallback is not null)
        {
            return Array.IndexOf(names, fallback);
        }
        value = Required(element, path, name);
        var index = value.ValueKind == JsonValueKind.String ? Array.IndexOf(names, value.GetString()) : -1;
        return index >= 0 ? index : throw Error(Child(path, name), $"must be one of {Listing(names)}, got {Shown(value)}");
    }

    /// <summary>The items of the list at <paramref name="name"/>; when absent, an error if <paramref name="required"/>, else none.</summary>
    public List<JsonElement> Items(JsonElement element, string path, string name, bool required)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return required ? throw Error(Child(path, name), "missing") : [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(Child(path, name), $"must be a list, got {Shown(value)}");
        }
        return [.. value.EnumerateArray()];
    }

    /// <summary>
    /// A value as the author wrote it, on one line and shortened: texts in quotes, objects and lists by kind, so
    /// an error never spreads a value's JSON over several lines.
    /// </summary>
    public static string Shown(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => Quoted(value.GetString()!),
        _ => OneLineText.Shorten(value.GetRawText()),
    };

    private static string Listing(string[] names) => names.Length == 1
        ? names[0]
        : string.Join(", ", names, 0, names.Length - 1) + " or " + names[^1];
}
