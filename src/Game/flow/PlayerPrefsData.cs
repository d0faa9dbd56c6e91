using System.Text.Json;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Game.Flow;

/// <summary>
/// A typed value bound to one key of the engine's store: loaded when constructed, written back whole by
/// <see cref="Save"/> as {"m_Version":…,"m_Value":…}. The store, the version text and the log are those of the
/// engine current when each operation runs. Text under the key that cannot be parsed, or that parses to a value
/// that cannot be right (no "m_Value", or one its check refuses), is kept under a backup key ("key.unreadable",
/// then ".unreadable.2", …) and the value starts from its default. A write the store refuses (a full disk, a
/// read-only folder) is reported to <see cref="SaveStatus"/> and never thrown: the value stays in memory.
/// </summary>
public sealed class PlayerPrefsData<T> : IPlayerPrefsData
{
    [SerializeField]
    private string m_Version = string.Empty;

    [SerializeField]
    private T m_Value;

    private readonly string m_Key = string.Empty;

    private readonly IDataResolver? m_DataResolver;

    private readonly Func<T, string?>? m_Check;

    /// <summary>Binds to <paramref name="key"/> and loads it; nothing stored (or the empty text) gives <paramref name="defaultValue"/>.</summary>
    public PlayerPrefsData(string key, T defaultValue)
    {
        m_Key = key;
        m_Value = Load(Stored(), defaultValue);
    }

    /// <summary>
    /// Binds to <paramref name="key"/> and loads it as the constructor with a default does; a stored value for which
    /// <paramref name="check"/> returns a reason (why it cannot be right) is set aside like unparsable text.
    /// </summary>
    public PlayerPrefsData(string key, T defaultValue, Func<T, string?> check)
    {
        m_Key = key;
        m_Check = check;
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

    // The serializer builds the record it parses through this constructor, so a field it never reads is not null.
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
        Write(m_Key, JsonRecordSerializer.Serialize(this));
        OnChange?.Invoke(m_Value);
    }

    /// <summary>Resets the value to its type's default (0, an empty record or list) and stores the empty text; no log, no event.</summary>
    public void Dispose()
    {
        m_Value = NewDefault();
        Write(m_Key, string.Empty);
    }

    private string Stored() => Engine.Current.Store.GetString(m_Key, string.Empty);

    private T Load(string text, T defaultValue)
    {
        if (text.Length == 0)
        {
            return defaultValue;
        }
        string reason;
        try
        {
            // The stored version is not taken over: Version tells whether this run has saved yet.
            var value = JsonRecordSerializer.Deserialize<PlayerPrefsData<T>>(text).m_Value;
            reason = HasValueField(text) ? m_Check?.Invoke(value) ?? string.Empty : "it has no \"m_Value\"";
            if (reason.Length == 0)
            {
                return value;
            }
        }
        catch (FormatException exception)
        {
            reason = exception.Message;
        }
        var backupKey = KeepUnreadable(text);
        Engine.Current.Log.Warning($"Stored \"{m_Key}\" cannot be read ({reason}); it is kept under \"{backupKey}\" and \"{m_Key}\" starts from its default.");
        return defaultValue;
    }

    // The serializer leaves a field whose key is absent as the constructor made it, which for a number is a
    // plausible 0; the text, already known to be a sound object, tells whether the value was stored at all.
    private static bool HasValueField(string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = JsonRecordSerializer.MaxDepth + 2 });
        return document.RootElement.TryGetProperty(nameof(m_Value), out _);
    }

    private static void Write(string key, string text)
    {
        try
        {
            Engine.Current.Store.SetString(key, text);
        }
        catch (IOException exception)
        {
            SaveStatus.Current.ReportFailure(key, exception);
            return;
        }
        SaveStatus.Current.ReportSuccess();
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
                // A store that cannot write still holds the backup in memory, and the text stays under the key on
                // disk: loading goes on either way.
                Write(backupKey, text);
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
