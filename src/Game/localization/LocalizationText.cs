using System.Globalization;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Localization;

/// <summary>
/// Shows the publisher SDK's text for <see cref="key"/> on the label of its object, filled with <see cref="values"/>
/// ({0}, {1}, …) when there are any. A key the SDK has no text for shows an empty label, not the key. The text is
/// looked up again whenever the component is enabled and when <see cref="LocalizationWraper.OnChangeLanguage"/> is raised.
/// </summary>
public sealed class LocalizationText : Behaviour
{
    // Message sources write a line break as the two characters backslash and n.
    private const string WrittenLineBreak = "\\n";
    private const string LineBreakTag = "<br>";

    /// <summary>The message key in content/strings/.</summary>
    [LocalizationField]
    public string key = string.Empty;

    /// <summary>The label on this object; found on first use when not set.</summary>
    public TextLabel? labelProUGUI;

    /// <summary>The last text received from the SDK, before it was filled in.</summary>
    public string text = string.Empty;

    /// <summary>The format arguments, or null for none.</summary>
    public object[]? values;

    private Action? update;

    /// <summary>The label on this object (null when there is none).</summary>
    public TextLabel? Label => labelProUGUI ??= GetComponent<TextLabel>();

    /// <summary>Stores <paramref name="newKey"/> and shows its text.</summary>
    public void SetKey(string newKey)
    {
        key = newKey;
        UpdateText();
    }

    /// <summary>Stores the format arguments and shows the text filled with them.</summary>
    public void SetContext(object[]? newValues)
    {
        values = newValues;
        UpdateText();
    }

    /// <summary>Shows the current language's text for <see cref="key"/>, or the empty text when it has none.</summary>
    public void UpdateText()
    {
        var shown = string.Empty;
        var sdk = Engine.Sdk;
        if (sdk.HasLocalizedString(key))
        {
            text = sdk.GetLocalizedString(key);
            shown = Filled(text).Replace(WrittenLineBreak, LineBreakTag, StringComparison.Ordinal);
        }
        if (Label is { } label)
        {
            label.Text = shown;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UpdateText();
        update ??= UpdateText;
        LocalizationWraper.Subscribe(update);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (update is not null)
        {
            LocalizationWraper.Unsubscribe(update);
        }
    }

    // A translation asking for more arguments than given, or with a stray brace, is shown as written rather than
    // leaving the label on its old text.
    private string Filled(string message)
    {
        if (values is not { Length: > 0 })
        {
            return message;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, message, values);
        }
        catch (FormatException)
        {
            Log.Warning($"Localized string \"{key}\" does not take its {values.Length} argument(s): \"{message}\"; shown unformatted");
            return message;
        }
    }
}
