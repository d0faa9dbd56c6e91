using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Flow;

/// <summary>
/// A typed value bound to one key of the engine's store: loaded when constructed, written back whole by
/// <see cref="Save"/> as {"m_Version":…,"m_Value":…}. The store, the version text and the log are those of the
/// engine current when each operation runs. Text under the key that cannot be parsed is kept under a backup
/// key ("key.unreadable", then ".unreadable.2", …) and the value starts from its default.
/// </summary>
public sealed class PlayerPrefsData<T> : IPlayerPrefsData
{
    [SerializeField]
    private string m_Version = string.Empty;

    [SerializeField]
    private T m_Value;

    private readonly string m_Key = string.Empty;

    private readonly IDataResolver? m_DataResolver;

    /// <summary>Binds to <paramref name="key"/> and loads it; nothing stored (or the empty text) gives <paramref name="defaultValue"/>.</summary>
    public PlayerPrefsData(string key, T defaultValue)
    {
        m_Key = key;
        m_Value = Load(Stored(), defaultValue);
    }

    /// <summary>
    /// Binds to <paramref name="key"/> and loads it, first letting <paramref name="dataResolver"/> convert older text
    /// (the conversion is not written back); nothing stored gives a default-constructed value.
    /// </summary>
    public PlayerPrefsData(string key, IDataResolver? dataResolver)
    {
        m_Key = key;
        m_DataResolver = dataResolver;
        var text = Stored();
        if (m_DataResolver is not null && m_DataResolver.Resolve(text, out var resolved))
        {
            Engine.Current.Log.Info("Resolved from: " + text + " to: " + resolved);
            text = resolved;
        }
        m_Value = Load(text, NewDefault());
    }

    // The serializer builds the record it parses through this constructor; a stored text without "m_Value"
    // thus yields a default-constructed value rather than null.
    private PlayerPrefsData() => m_Value = NewDefault();

    /// <summary>Raised after each <see cref="Save"/> with the saved value.</summary>
    public event Action<T>? OnChange;

    /// <summary>The value; setting it saves at once. Values changed in place are saved by calling <see cref="Save"/>.</summary>
    public T Value
    {
        get => m_Value;
        set
        {
            m_Value = value;
            Save();
        }
    }

    /// <summary>The application's version text at the last save in this run; empty before it.</summary>
    public string Version => m_Version;

    /// <summary>The <see cref="Value"/>.</summary>
    public static implicit operator T(PlayerPrefsData<T> data) => data.Value;

    /// <summary>Stamps the version, logs "Save:  v. version key = value", writes the record under the key, then raises <see cref="OnChange"/>.</summary>
    public void Save()
    {
        var engine = Engine.Current;
        m_Version = engine.Sdk.VersionText;
        engine.Log.Info(string.Format("Save:  v. {0} {1} = {2}", m_Version, m_Key, JsonRecordSerializer.Serialize(m_Value)));
        engine.Store.SetString(m_Key, JsonRecordSerializer.Serialize(this));
        OnChange?.Invoke(m_Value);
    }

    /// <summary>Resets the value to its type's default (0, an empty record or list) and stores the empty text; no log, no event.</summary>
    public void Dispose()
    {
        m_Value = NewDefault();
        Engine.Current.Store.SetString(m_Key, string.Empty);
    }

    private string Stored() => Engine.Current.Store.GetString(m_Key, string.Empty);

    private T Load(string text, T defaultValue)
    {
        if (text.Length == 0)
        {
            return defaultValue;
        }
        try
        {
            // The stored version is not taken over: Version tells whether this run has saved yet.
            return JsonRecordSerializer.Deserialize<PlayerPrefsData<T>>(text).m_Value;
        }
        catch (FormatException exception)
        {
            var backupKey = KeepUnreadable(text);
            Engine.Current.Log.Warning($"Stored \"{m_Key}\" cannot be read ({exception.Message}); it is kept under \"{backupKey}\" and \"{m_Key}\" starts from its default.");
            return defaultValue;
        }
    }

    // Never overwrites earlier backups; a backup already holding the same text is reused, so starting again
    // and again on the same unreadable text does not pile up copies.
    private string KeepUnreadable(string text)
    {
        var store = Engine.Current.Store;
        for (var attempt = 1; ; attempt++)
        {
            var backupKey = attempt == 1 ? m_Key + ".unreadable" : m_Key + ".unreadable." + attempt;
            var held = store.GetString(backupKey, string.Empty);
            if (held.Length == 0)
            {
                store.SetString(backupKey, text);
                return backupKey;
            }
            if (held == text)
            {
                return backupKey;
            }
        }
    }

    private static T NewDefault()
    {
        if (typeof(T).IsValueType)
        {
            return default!;
        }
        return typeof(T) == typeof(string) ? (T)(object)string.Empty : (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
    }
}
