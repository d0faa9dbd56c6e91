using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The currency counter of the race: it is visible only while the DNA currency is switched on, and it keeps the count of
/// currency items collected in the current race, which the win screen shows.
/// </summary>
public sealed class CurencyWidget : Behaviour, IScreenElement
{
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

    /// <summary>With the DNA currency on, activates the counter and shows 0; otherwise deactivates it. No transition.</summary>
    public void Show(bool immediately)
    {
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

    /// <summary>Shows <paramref name="value"/> rounded to the nearest whole number; the count itself is left as it is.</summary>
    public void SetValue(float value)
    {
        if (moneyLabel is not null)
        {
            moneyLabel.Text = ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
