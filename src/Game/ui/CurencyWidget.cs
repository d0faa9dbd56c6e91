using System.Globalization;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The currency counter of the race: it is visible only while the DNA currency is switched on, and it keeps the count of
/// currency items collected in the current race, which the win screen shows. Showing it (with the race screen, as a
/// race starts) starts the count from 0; hiding it (for the win screen) keeps the count, so the win reads what the race
/// collected and its coin flight counts it down.
/// </summary>
public sealed class CurencyWidget : Behaviour, IScreenElement
{
    // The counts a race reaches, made once: a pickup collected mid-race makes no string.
    private static readonly string[] Numbers = [.. Enumerable.Range(0, 1000).Select(static n => n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The shown count.</summary>
    public TextLabel? moneyLabel;

    /// <summary>The counter's bar.</summary>
    public RectTransform? _moneyBarTransform;

    /// <summary>Currency items collected in the current race.</summary>
    public int roundedValue;

    /// <summary>The counter's bar.</summary>
    public RectTransform? MoneyBarTransform => _moneyBarTransform;

    /// <summary>Currency items collected in the current race.</summary>
    public int ValueCollect => roundedValue;

    /// <summary>A race starts: the count goes back to 0; with the DNA currency on the counter is activated showing 0, otherwise deactivated. No transition.</summary>
    public void Show(bool immediately)
    {
        // A win that flew no coins (no ingredient left to work toward) leaves its count here; the next race must not
        // jump to it at its first pickup.
        roundedValue = 0;
        if (PublisherSdk.MirvoGameConfig.enabledDNA != 1)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        SetValue(0f);
    }

    /// <summary>Deactivates the counter. No transition.</summary>
    public void Hide(bool immediately) => GameObject.SetActive(false);

    /// <summary>One more item collected: the count goes up by one and is shown at once.</summary>
    public void AddValue()
    {
        roundedValue++;
        SetValue(roundedValue);
    }

    /// <summary>One item less, never below 0, for a coin flying off on the win screen; the label is left as it is.</summary>
    public void DeleteValue()
    {
        if (roundedValue > 0)
        {
            roundedValue--;
        }
    }

    /// <summary>Shows <paramref name="value"/> rounded to the nearest whole number; the count itself is left as it is.</summary>
    public void SetValue(float value)
    {
        if (moneyLabel is not null)
        {
            var shown = (int)MathF.Round(value);
            moneyLabel.Text = (uint)shown < (uint)Numbers.Length ? Numbers[shown] : shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
