using SerumSprint.Game.Flow;
using SerumSprint.Game.Localization;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Race;

/// <summary>
/// The end of a race while the win sequence does not exist yet, run by the player's win: it says plainly that the
/// race is finished and at which place, and a tap moves on. In the game the tap saves the next level number and
/// returns to the laboratory; in the race test scene (<see cref="returnToLaboratory"/> off) it races the next level.
/// It grants nothing.
/// </summary>
public sealed class RaceFinishedCommand : Behaviour, IWinCommand
{
    /// <summary>The label on the race screen that shows the message.</summary>
    public TextLabel label = null!;

    /// <summary>The panel that holds <see cref="label"/>; hidden while no race is finished.</summary>
    public GameObject panel = null!;

    /// <summary>The player's place (1 first, 0 unknown); null counts the racers that have completed the road.</summary>
    public Func<int>? playerPlace;

    /// <summary>Told once the message shows (the race test scene's headless run quits only after the player's win).</summary>
    public Action? executed;

    /// <summary>A tap returns to the laboratory of the next level (the game) rather than racing it (the race test scene).</summary>
    public bool returnToLaboratory = true;

    /// <summary>The message for <paramref name="place"/> (0 when unknown).</summary>
    public static string Message(int place) => place > 0
        ? $"Finished! {Ordinal(place)} place\nTap for the next level"
        : "Finished!\nTap for the next level";

    /// <summary>"1st", "2nd", "3rd", "4th", … "11th", "12th", "13th", "21st".</summary>
    public static string Ordinal(int place)
    {
        var tens = place % 100;
        var suffix = tens is >= 11 and <= 13 ? "th" : (place % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return place.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    /// <inheritdoc />
    public void Execute(object invoker)
    {
        GameObject.SetActive(true);
        ShowMessage(playerPlace?.Invoke() ?? CompletedPlace());
        panel.SetActive(true);
        InputHandler.OnClickEvent -= OnTap;
        InputHandler.OnClickEvent += OnTap;
        executed?.Invoke();
    }

    /// <summary>Localized key of the message when the place is known: {0} is the English ordinal ("2nd"), {1} the number.</summary>
    public const string PlaceKey = "race_finished_place";

    /// <summary>Localized key of the message when the place is unknown.</summary>
    public const string NoPlaceKey = "race_finished";

    // A label without a localized text (a bare test scene) shows the English message.
    private void ShowMessage(int place)
    {
        if (label.GetComponent<LocalizationText>() is not { } localized)
        {
            label.Text = Message(place);
            return;
        }
        localized.values = place > 0 ? [Ordinal(place), place] : null;
        localized.SetKey(place > 0 ? PlaceKey : NoPlaceKey);
    }

    /// <inheritdoc />
    public void UpdateState()
    {
    }

    /// <inheritdoc />
    public void Stop()
    {
        InputHandler.OnClickEvent -= OnTap;
        panel.SetActive(false);
        GameObject.SetActive(false);
    }

    // Every command stops (the race's level with them) and the level number rises and is saved at once.
    private void OnTap(PointerEventData eventData)
    {
        InputHandler.OnClickEvent -= OnTap;
        var level = PlayerData.Instance.level;
        if (returnToLaboratory)
        {
            level.Value = level.Value + 1;
            Runtime.Instance.LaunchLaboratory();
            return;
        }
        CommandInvoker.Instance.StopActiveCommands(null);
        level.Value = level.Value + 1;
        Runtime.Instance.LaunchGameRunner();
    }

    // The racers that have completed the road when the player's win comes, the player among them.
    private static int CompletedPlace()
    {
        var commands = CommandInvoker.Instance.ActiveCommands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] is LaunchRunnerCommand { ActiveLevel: { } level })
            {
                var place = 0;
                for (var j = 0; j < level.PathMovers.Count; j++)
                {
                    if (level.PathMovers[j].IsCompleteLevel)
                    {
                        place++;
                    }
                }
                return place;
            }
        }
        return 0;
    }
}
