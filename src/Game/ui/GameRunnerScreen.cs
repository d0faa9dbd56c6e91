using SerumSprint.Game.Flow;
using SerumSprint.Game.Localization;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The race screen: the countdown label, the level label and the progress bar, a horizontally filled image that the
/// race launch drives each frame. The screen only shows what it is given; the level label reads the player's level
/// at each show.
/// </summary>
public sealed class GameRunnerScreen : FadeScreenElement
{
    /// <summary>Prefix of the level label, followed by the level number.</summary>
    public const string LevelLabelPrefix = "LEVEL ";

    /// <summary>Localized key of the level label; {0} is the level number.</summary>
    public const string LevelKey = "level";

    /// <summary>The countdown label ("3", "2", "1", "GO!").</summary>
    public TextLabel? counterTMP;

    /// <summary>The race progress bar: a horizontally filled image, 0 at the start, 1 at the finish.</summary>
    public Image? progressImage;

    /// <summary>The label that names the level being raced; none is allowed.</summary>
    public TextLabel? levelTMP;

    /// <summary>The countdown label.</summary>
    public TextLabel? CounterTMP => counterTMP;

    /// <summary>The race progress bar.</summary>
    public Image? ProgressImage => progressImage;

    /// <summary>The level label.</summary>
    public TextLabel? LevelTMP => levelTMP;

    /// <summary>
    /// The race progress for a racer <paramref name="completeDistance"/> units in a straight line from the finish when
    /// the race began <paramref name="allDistance"/> units from it: 1 − distance now / distance at the start, kept to
    /// 0..1, so it falls again when the racer moves away. A race that began at the finish (no distance, or a distance
    /// that is not a number) counts as complete rather than giving NaN.
    /// </summary>
    public static float LevelProgress(float completeDistance, float allDistance)
    {
        if (!(allDistance > 0f) || float.IsInfinity(allDistance))
        {
            return 1f;
        }
        var remaining = completeDistance / allDistance;
        return float.IsNaN(remaining) ? 0f : 1f - Math.Clamp(remaining, 0f, 1f);
    }

    /// <summary>Sets the progress bar's fill to <paramref name="progressValue"/> kept to 0..1; NaN, the sign of a race that began at its finish, fills it.</summary>
    public void UpdateLevelProgress(float progressValue)
    {
        if (progressImage is null)
        {
            return;
        }
        progressImage.FillAmount = float.IsNaN(progressValue) ? 1f : Math.Clamp(progressValue, 0f, 1f);
    }

    /// <summary>Shows "LEVEL n" on the level label: the localized text of <see cref="LevelKey"/> when the label has one
    /// (empty when the language lacks the key), else the English prefix.</summary>
    public void SetLevelNumber(int level)
    {
        if (levelTMP?.GetComponent<LocalizationText>() is { } localized)
        {
            localized.SetContext([level]);
        }
        else if (levelTMP is not null)
        {
            levelTMP.Text = LevelLabelPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void PrepareShow()
    {
        if (levelTMP is not null)
        {
            SetLevelNumber(PlayerData.Instance.level.Value);
        }
    }
}
