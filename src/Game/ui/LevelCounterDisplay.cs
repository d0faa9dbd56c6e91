using System.Globalization;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// A label that reads "LEVEL " and the player's level number. The number is written each time the object is
/// enabled, not while it stays enabled.
/// </summary>
public sealed class LevelCounterDisplay : Behaviour
{
    /// <summary>What the number follows.</summary>
    public const string Prefix = "LEVEL ";

    /// <summary>The label; the first one below the object when not set.</summary>
    public TextLabel? _levelNumberDisplay;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _levelNumberDisplay ??= GetComponentInChildren<TextLabel>(includeInactive: true);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_levelNumberDisplay is null)
        {
            throw new InvalidOperationException($"The level counter on '{GameObject.Name}' has no reference to _levelNumberDisplay: give it a text label or put one below it.");
        }
        _levelNumberDisplay.Text = Prefix + PlayerData.Instance.level.Value.ToString(CultureInfo.InvariantCulture);
    }
}
