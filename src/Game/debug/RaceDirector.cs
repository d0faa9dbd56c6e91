using System.Globalization;
using System.Text;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Keeps the race test scene's results: the game time (since the release) at which each racer crossed the end of
/// the road, and its place. When every racer has finished, or <see cref="capSeconds"/> of racing have passed, it
/// hands one line per racer to <see cref="report"/> and, with <see cref="quitWhenDone"/>, ends the run once the
/// player's finish has also reached the win step (the player's run-out lasts a moment past its crossing, so a player
/// crossing last would otherwise quit before its win is told to the publisher SDK).
/// </summary>
public sealed class RaceDirector : Behaviour
{
    /// <summary>The race launch whose level is watched.</summary>
    public LaunchRunnerCommand launch = null!;

    /// <summary>Game seconds after the release at which the unfinished racers are reported as such.</summary>
    public float capSeconds = 300f;

    /// <summary>Ends the run once the results are reported (the headless race).</summary>
    public bool quitWhenDone;

    /// <summary>Receives the results, one line per racer in finishing order, the unfinished last.</summary>
    public Action<IReadOnlyList<string>>? report;

    private Level? watched;
    private float[] finishTimes = [];
    private bool reported;
    private bool playerWon;
    private bool capped;

    /// <summary>Called by the win step when the player's finish has run; a run that quits when done waits for it.</summary>
    public void OnPlayerWon()
    {
        playerWon = true;
        QuitIfDone();
    }

    /// <summary>
    /// Game seconds after the release at which each racer of the watched level crossed the end of the road, in the
    /// level's racer order (the player first); NaN for a racer still running. Empty before a level is watched.
    /// </summary>
    public IReadOnlyList<float> FinishTimes => finishTimes;

    /// <summary>The results of the last race reported; empty before.</summary>
    public IReadOnlyList<string> Results { get; private set; } = [];

    /// <summary>The player's place (1 first) among those who have crossed; 0 while the player has not.</summary>
    public int PlayerPlace
    {
        get
        {
            if (watched is null)
            {
                return 0;
            }
            var racers = watched.PathMovers;
            for (var i = 0; i < racers.Count; i++)
            {
                if (racers[i].IsPlayer)
                {
                    return PlaceOf(i);
                }
            }
            return 0;
        }
    }

    /// <summary>"1st", "2nd", "3rd", "4th", … "11th", "12th", "13th", "21st".</summary>
    public static string Ordinal(int place) => RaceFinishedCommand.Ordinal(place);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var level = launch.ActiveLevel;
        if (level is null)
        {
            return;
        }
        if (!ReferenceEquals(level, watched))
        {
            Watch(level);
        }
        if (reported || !launch.IsInitialized)
        {
            return;
        }
        var finished = 0;
        for (var i = 0; i < finishTimes.Length; i++)
        {
            if (!float.IsNaN(finishTimes[i]))
            {
                finished++;
            }
        }
        if (finished == finishTimes.Length || launch.RaceSeconds >= capSeconds)
        {
            reported = true;
            capped = launch.RaceSeconds >= capSeconds;
            Results = Lines(level);
            report?.Invoke(Results);
            QuitIfDone();
        }
    }

    private void QuitIfDone()
    {
        if (quitWhenDone && reported && (playerWon || capped))
        {
            Engine.Quit();
        }
    }

    private void Watch(Level level)
    {
        watched = level;
        reported = false;
        playerWon = false;
        capped = false;
        var racers = level.PathMovers;
        finishTimes = new float[racers.Count];
        Array.Fill(finishTimes, float.NaN);
        for (var i = 0; i < racers.Count; i++)
        {
            var index = i;
            racers[i].PathMovement.OnEndSegments += _ =>
            {
                if (float.IsNaN(finishTimes[index]) && ReferenceEquals(watched, level))
                {
                    finishTimes[index] = launch.RaceSeconds;
                }
            };
        }
    }

    private int PlaceOf(int index)
    {
        var time = finishTimes[index];
        if (float.IsNaN(time))
        {
            return 0;
        }
        var place = 1;
        for (var i = 0; i < finishTimes.Length; i++)
        {
            if (!float.IsNaN(finishTimes[i]) && finishTimes[i] < time)
            {
                place++;
            }
        }
        return place;
    }

    private string[] Lines(Level level)
    {
        var racers = level.PathMovers;
        var order = new int[racers.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        // Finishers by time, then the unfinished in racer order; the sort is stable, so ties keep racer order.
        var sorted = order.OrderBy(i => float.IsNaN(finishTimes[i]) ? float.MaxValue : finishTimes[i]).ToArray();
        var lines = new string[sorted.Length];
        var defaults = MorphSystem.Instance.DefaultMorphs;
        for (var n = 0; n < sorted.Length; n++)
        {
            var i = sorted[n];
            var racer = racers[i];
            var name = racer.IsPlayer ? "Player" : "Bot " + i.ToString(CultureInfo.InvariantCulture);
            var line = new StringBuilder();
            line.Append(float.IsNaN(finishTimes[i]) ? "-" : Ordinal(PlaceOf(i))).Append("  ").Append(name.PadRight(6)).Append("  ");
            line.Append(float.IsNaN(finishTimes[i])
                ? $"not finished after {capSeconds.ToString("0", CultureInfo.InvariantCulture)} s"
                : $"{finishTimes[i].ToString("0.000", CultureInfo.InvariantCulture)} s");
            line.Append("  morphs: ").Append(MorphNames(racer.Dummy, defaults));
            if (racer.IsPlayer)
            {
                line.Append("  (player)");
            }
            lines[n] = line.ToString();
        }
        return lines;
    }

    private static string MorphNames(Dummy dummy, List<MorphData> defaults)
    {
        var names = new List<string>();
        foreach (var morph in dummy.MorphDatas)
        {
            if (!defaults.Contains(morph))
            {
                names.Add(morph.AssetName);
            }
        }
        return names.Count == 0 ? "plain" : string.Join(", ", names);
    }
}
