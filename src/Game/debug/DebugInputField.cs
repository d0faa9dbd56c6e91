namespace SerumSprint.Game.Debug;

/// <summary>A console input field holding one line of text; every change of the text is handed to its listener.</summary>
public sealed class DebugInputField(string label, string text, Action<string> onChanged) : DebugControl(label)
{
    /// <summary>The text as typed so far.</summary>
    public string Text { get; private set; } = text;

    /// <summary>Replaces the text and tells the listener; setting the same text again tells it nothing.</summary>
    public void SetText(string value)
    {
        if (value == Text)
        {
            return;
        }
        Text = value;
        onChanged(value);
    }

    /// <summary>Shows <paramref name="value"/> without telling the listener (the game's value changed by other means).</summary>
    public void ShowText(string value) => Text = value;
}
