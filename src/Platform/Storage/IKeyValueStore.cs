namespace SerumSprint.Platform.Storage;

/// <summary>
/// The engine's settings store: text values under text keys, compared ordinally. The game keeps the
/// player's progress here; values are usually compact JSON written by <see cref="JsonRecordSerializer"/>.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Every key that holds a value, in ordinal order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value (the empty text counts as a value).</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>; a key that holds none is ignored.</summary>
    void DeleteKey(string key);

    /// <summary>Makes every value set so far durable; returns once it is written.</summary>
    void Save();
}
