using System.Text.Json;

namespace SerumSprint.Game.Content.Strings;

/// <summary>
/// The per-language string tables in content/strings/: en.json is the reference, and every other language file must
/// hold exactly its keys, each with a text value, so a translation can neither lose a label nor carry a stray one.
/// </summary>
public static class StringTables
{
    /// <summary>The folder under the content folder.</summary>
    public const string Folder = "strings";

    /// <summary>The language whose file lists the keys.</summary>
    public const string ReferenceLanguage = "en";

    /// <summary>Checks every .json file in the strings folder (in name order) against en.json; throws a
    /// <see cref="ContentException"/> (file: path: reason) on the first problem.</summary>
    public static void Check(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, Folder);
        var referenceName = ReferenceLanguage + ".json";
        var reference = Read(contentFolder, referenceName);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (name == referenceName)
            {
                continue;
            }
            var (reader, keys) = Read(contentFolder, name);
            foreach (var key in keys)
            {
                if (!reference.Keys.Contains(key))
                {
                    throw reader.Error(ContentReader.Child("$", key), $"not a key of {reference.Reader.File}; every language has exactly its keys");
                }
            }
            foreach (var key in reference.Keys)
            {
                if (!keys.Contains(key))
                {
                    throw reader.Error("$", $"the key {ContentReader.Quoted(key)} of {reference.Reader.File} is missing");
                }
            }
        }
    }

    private static (ContentReader Reader, HashSet<string> Keys) Read(string contentFolder, string name)
    {
        var reader = new ContentReader(Shown(contentFolder, name));
        using var document = reader.Parse(reader.ReadText(Path.Combine(contentFolder, Folder, name)));
        var root = document.RootElement;
        reader.RequireObject(root, "$");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                throw reader.Error(ContentReader.Child("$", property.Name), $"must be a text, got {ContentReader.Shown(property.Value)}");
            }
            keys.Add(property.Name);
        }
        return (reader, keys);
    }

    // As messages name it: "content/strings/de.json".
    private static string Shown(string contentFolder, string file) =>
        Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder))) + "/" + Folder + "/" + file;
}
