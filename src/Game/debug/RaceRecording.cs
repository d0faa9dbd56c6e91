using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SerumSprint.Platform.Input;

namespace SerumSprint.Game.Debug;

/// <summary>
/// A race as a replay file: what it was started with (seed, level, the player's morphs, every remote setting, the
/// content's fingerprint and the game's version), every finger write with the frame that read it, and, once the race
/// has ended, the frame it ended in and its result lines. Stored as JSON lines: the header first, one line per write,
/// the end last.
/// </summary>
public sealed record RaceRecording
{
    /// <summary>The header line's <c>kind</c>.</summary>
    public const string Kind = "serum-sprint-race";

    /// <summary>The game's version text when recorded.</summary>
    public required string Version { get; init; }

    /// <summary>The content folder's fingerprint when recorded (<see cref="ContentFingerprint"/>).</summary>
    public required string ContentHash { get; init; }

    /// <summary>The seed of the engine's random source.</summary>
    public required int Seed { get; init; }

    /// <summary>The player's level number raced, from 1.</summary>
    public required int Level { get; init; }

    /// <summary>The morph names the player's dummy started with, in order.</summary>
    public required IReadOnlyList<string> Morphs { get; init; }

    /// <summary>Every remote setting as the race read it, by key, in the settings' order.</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> Remote { get; init; }

    /// <summary>The finger writes, by frame.</summary>
    public IReadOnlyList<PointerWrite> Writes { get; init; } = [];

    /// <summary>The frame in which the race's results were reported; null when the recording stopped before.</summary>
    public long? EndFrame { get; init; }

    /// <summary>The race's result lines (place, time, morphs of each racer); empty when it had not ended.</summary>
    public IReadOnlyList<string> Results { get; init; } = [];

    /// <summary>The file's text: the header, one line per write, the end line when the race ended.</summary>
    public string ToJsonLines()
    {
        var text = new StringBuilder();
        text.Append(Line(writer =>
        {
            writer.WriteString("kind", Kind);
            writer.WriteString("version", Version);
            writer.WriteString("content", ContentHash);
            writer.WriteNumber("seed", Seed);
            writer.WriteNumber("level", Level);
            writer.WriteStartArray("morphs");
            foreach (var morph in Morphs)
            {
                writer.WriteStringValue(morph);
            }
            writer.WriteEndArray();
            writer.WriteStartObject("remote");
            foreach (var (key, value) in Remote)
            {
                writer.WriteNumber(key, value);
            }
            writer.WriteEndObject();
        }));
        foreach (var write in Writes)
        {
            text.Append(Line(writer =>
            {
                writer.WriteNumber("frame", write.Frame);
                writer.WriteNumber("finger", write.FingerId);
                writer.WriteBoolean("down", write.Pressed);
                // Shortest round-trip form: the replay writes the very same floats.
                writer.WriteNumber("x", write.Position.X);
                writer.WriteNumber("y", write.Position.Y);
            }));
        }
        if (EndFrame is { } end)
        {
            text.Append(Line(writer =>
            {
                writer.WriteNumber("end", end);
                writer.WriteStartArray("results");
                foreach (var result in Results)
                {
                    writer.WriteStringValue(result);
                }
                writer.WriteEndArray();
            }));
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a replay file's text; <paramref name="fileName"/> names it in errors. Throws <see cref="ReplayFileException"/>
    /// with one line, "file:line: reason", for the first problem found.
    /// </summary>
    public static RaceRecording Parse(string text, string fileName)
    {
        var lines = text.Split('\n');
        RaceRecording? header = null;
        var writes = new List<PointerWrite>();
        long? end = null;
        string[] results = [];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var number = i + 1;
            if (line.Length == 0)
            {
                continue;
            }
            if (end is not null)
            {
                throw Fault(fileName, number, "nothing may follow the end line");
            }
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(line);
            }
            catch (JsonException exception)
            {
                throw Fault(fileName, number, $"not JSON (at character {(exception.BytePositionInLine ?? 0) + 1})");
            }
            using (document)
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    throw Fault(fileName, number, $"expected an object, got {KindOf(root)}");
                }
                if (header is null)
                {
                    header = Header(root, fileName, number);
                }
                else if (root.TryGetProperty("end", out _))
                {
                    end = Whole(root, "end", fileName, number, 0);
                    results = Strings(root, "results", fileName, number);
                }
                else
                {
                    var frame = Whole(root, "frame", fileName, number, 1);
                    if (writes.Count > 0 && frame < writes[^1].Frame)
                    {
                        throw Fault(fileName, number, $"frame {frame} comes after frame {writes[^1].Frame}; writes are in frame order");
                    }
                    writes.Add(new PointerWrite(frame, (int)Whole(root, "finger", fileName, number, 0), Boolean(root, "down", fileName, number), new Vector2(Number(root, "x", fileName, number), Number(root, "y", fileName, number))));
                }
            }
        }
        if (header is null)
        {
            throw Fault(fileName, 1, $"empty: a replay file starts with its header line (\"kind\": \"{Kind}\")");
        }
        return header with { Writes = writes, EndFrame = end, Results = results };

        static string KindOf(JsonElement element) => element.ValueKind.ToString().ToLowerInvariant();
    }

    private static RaceRecording Header(JsonElement root, string file, int line)
    {
        if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
        {
            throw Fault(file, line, $"expected the header line with \"kind\": \"{Kind}\"");
        }
        if (!root.TryGetProperty("remote", out var remote) || remote.ValueKind != JsonValueKind.Object)
        {
            throw Fault(file, line, "'remote': expected an object of remote settings");
        }
        var settings = new List<KeyValuePair<string, int>>();
        foreach (var property in remote.EnumerateObject())
        {
            if (!property.Value.TryGetInt32(out var value))
            {
                throw Fault(file, line, $"'remote.{property.Name}': expected a 32-bit whole number, got {property.Value.GetRawText()}");
            }
            settings.Add(new(property.Name, value));
        }
        return new RaceRecording
        {
            Version = Text(root, "version", file, line),
            ContentHash = Text(root, "content", file, line),
            Seed = (int)Whole(root, "seed", file, line, int.MinValue, int.MaxValue),
            Level = (int)Whole(root, "level", file, line, 1, int.MaxValue),
            Morphs = Strings(root, "morphs", file, line),
            Remote = settings,
        };
    }

    private static string Text(JsonElement root, string name, string file, int line) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Fault(file, line, Expected(root, name, "a string"));

    private static string[] Strings(JsonElement root, string name, string file, int line)
    {
        if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array || array.EnumerateArray().Any(item => item.ValueKind != JsonValueKind.String))
        {
            throw Fault(file, line, Expected(root, name, "an array of strings"));
        }
        return [.. array.EnumerateArray().Select(item => item.GetString()!)];
    }

    private static long Whole(JsonElement root, string name, string file, int line, long minimum, long maximum = long.MaxValue) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number) && number >= minimum && number <= maximum
            ? number
            : throw Fault(file, line, Expected(root, name, maximum == long.MaxValue
                ? $"a whole number ≥ {minimum.ToString(CultureInfo.InvariantCulture)}"
                : $"a whole number from {minimum.ToString(CultureInfo.InvariantCulture)} to {maximum.ToString(CultureInfo.InvariantCulture)}"));

    private static float Number(JsonElement root, string name, string file, int line) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw Fault(file, line, Expected(root, name, "a number"));

    private static bool Boolean(JsonElement root, string name, string file, int line) =>
        root.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw Fault(file, line, Expected(root, name, "true or false"));

    private static string Expected(JsonElement root, string name, string what) =>
        root.TryGetProperty(name, out var value) ? $"'{name}': expected {what}, got {value.GetRawText()}" : $"'{name}': missing, expected {what}";

    private static ReplayFileException Fault(string file, int line, string reason) =>
        new($"{file}:{line.ToString(CultureInfo.InvariantCulture)}: {reason}");

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
