using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Tests.Flow;

/// <summary>
/// A store that behaves as the file store does on a full disk or a read-only folder: while <see cref="Refusing"/>, a
/// write takes the value in memory and then throws <see cref="IOException"/>; <see cref="Disk"/> is what the last
/// write that got through left on disk, every value at once.
/// </summary>
internal sealed class RefusingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore values = new();

    public RefusingStore(IReadOnlyDictionary<string, string>? onDisk = null)
    {
        foreach (var (key, value) in onDisk ?? new Dictionary<string, string>())
        {
            values.SetString(key, value);
        }
        Disk = Snapshot();
    }

    public bool Refusing { get; set; }

    public IReadOnlyDictionary<string, string> Disk { get; private set; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public bool HasKey(string key) => values.HasKey(key);

    public void SetString(string key, string value)
    {
        values.SetString(key, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        values.DeleteKey(key);
        Save();
    }

    public void Save()
    {
        if (Refusing)
        {
            throw new IOException("Could not write the store file /saves/prefs.json: No space left on device");
        }
        Disk = Snapshot();
    }

    public Dictionary<string, string> Snapshot() => values.Keys.ToDictionary(key => key, key => values.GetString(key), StringComparer.Ordinal);
}
