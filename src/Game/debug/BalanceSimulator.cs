using System.Text.Json.Nodes;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Races every pairing of custom morphs against each level's bots, many times, headless. Every race is a pure function
/// of its level, pairing and seed: it runs in a fresh engine with content read anew, on a worker thread that runs one
/// engine at a time, and nothing is shared between workers. Outcomes land at their race's place in one array and are
/// folded in that order, so the table is the same, bit for bit, whatever the number of workers.
/// </summary>
public static class BalanceSimulator
{
    /// <summary>
    /// Runs the table of <paramref name="settings"/>. <paramref name="progress"/> is called after each race with the
    /// races done and the races in all, from the worker threads (so it must be thread-safe).
    /// </summary>
    public static BalanceTable Run(BalanceSettings settings, Action<int, int>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.Races, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.Workers, 1);
        var pairings = SelectPairings(MorphCatalogue.Load(settings.ContentFolder), settings.Pairings);
        // Read once for the whole table: every race runs with the same settings even if the file changes meanwhile.
        var remote = RemoteConfiguration(settings).ToJsonString();
        var levels = Described(settings);
        var perLevel = pairings.Count * settings.Races;
        var total = settings.Levels.Count * perLevel;
        var order = LongestFirst(levels, perLevel);
        var outcomes = new RaceOutcome[total];
        var next = -1;
        var done = 0;
        Exception? fault = null;

        void Work()
        {
            try
            {
                var racer = new BalanceRacer(settings, remote);
                for (var n = Interlocked.Increment(ref next); n < total && Volatile.Read(ref fault) is null; n = Interlocked.Increment(ref next))
                {
                    var k = order[n];
                    var level = settings.Levels[k / perLevel];
                    var pairing = pairings[k % perLevel / settings.Races];
                    var race = k % settings.Races;
                    outcomes[k] = racer.Run(level, pairing, RaceSeed(settings.Seed, level, race));
                    progress?.Invoke(Interlocked.Increment(ref done), total);
                }
            }
#pragma warning disable CA1031 // A worker's fault is handed to the caller, which throws it.
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Interlocked.CompareExchange(ref fault, exception, null);
            }
        }

        var workers = new Thread[Math.Min(settings.Workers, Math.Max(1, total))];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { Name = $"Balance worker {i + 1}", IsBackground = true };
            workers[i].Start();
        }
        foreach (var worker in workers)
        {
            worker.Join();
        }
        if (fault is not null)
        {
            throw new InvalidOperationException($"A balance race failed: {fault.Message}", fault);
        }

        var rows = new List<BalanceRow>(settings.Levels.Count * pairings.Count);
        for (var l = 0; l < settings.Levels.Count; l++)
        {
            for (var p = 0; p < pairings.Count; p++)
            {
                var start = l * perLevel + p * settings.Races;
                rows.Add(BalanceRow.From(settings.Levels[l], levels[l].Name, pairings[p].Name, outcomes.AsSpan(start, settings.Races)));
            }
        }
        return new BalanceTable(rows, settings.Seed);
    }

    /// <summary>
    /// One race of level <paramref name="level"/> with the player carrying <paramref name="pairing"/>, in a fresh engine
    /// seeded with <paramref name="seed"/> on the calling thread, with the content read anew; it ends once the player and
    /// one bot have crossed, or at the cap.
    /// </summary>
    public static RaceOutcome RunRace(BalanceSettings settings, int level, MorphPairing pairing, int seed) =>
        new BalanceRacer(settings).Run(level, pairing, seed);

    /// <summary>The seed of race <paramref name="race"/> of <paramref name="level"/>: the same for every pairing, so
    /// each pairing meets the same bots with the same morphs (a fairer comparison than independent draws).</summary>
    public static int RaceSeed(int seed, int level, int race)
    {
        // SplitMix64's finaliser spreads nearby inputs over the whole range.
        var z = ((ulong)(uint)seed << 32 | (uint)level << 16 | (uint)race) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    /// <summary>The pairings named in <paramref name="names"/> (all when null), in <see cref="MorphPairing.All"/> order.</summary>
    public static IReadOnlyList<MorphPairing> SelectPairings(MorphCatalogue morphs, IReadOnlyList<string>? names)
    {
        var all = MorphPairing.All(morphs);
        if (names is null)
        {
            return all;
        }
        foreach (var name in names)
        {
            if (!all.Any(pairing => pairing.Name == name))
            {
                throw new ArgumentException($"unknown pairing '{name}'; the pairings are: {string.Join(", ", all.Select(p => p.Name))}", nameof(names));
            }
        }
        return [.. all.Where(pairing => names.Contains(pairing.Name))];
    }

    // The player is racer 0; a race is decided once the player has crossed and so has at least one bot.
    internal static RaceOutcome? Finished(IReadOnlyList<float> times)
    {
        var firstBot = FirstBot(times);
        return float.IsNaN(times[0]) || float.IsNaN(firstBot) ? null : new RaceOutcome(times[0], firstBot, 0);
    }

    internal static float FirstBot(IReadOnlyList<float> times)
    {
        var first = float.NaN;
        for (var i = 1; i < times.Count; i++)
        {
            if (!float.IsNaN(times[i]) && (float.IsNaN(first) || times[i] < first))
            {
                first = times[i];
            }
        }
        return first;
    }

    /// <summary>The names of the levels of the list the remote settings of <paramref name="settings"/> select, in order.</summary>
    public static IReadOnlyList<string> SelectedList(BalanceSettings settings) => [.. SelectedLevels(settings).Select(level => level.Name)];

    /// <summary>
    /// The remote configuration the races of <paramref name="settings"/> run with: the content's, then the remote file's,
    /// then the overrides. A layer that is not a JSON object and a game setting that is not a whole number are warned
    /// about on <paramref name="log"/> (none: silently ignored), as every run of the game does.
    /// </summary>
    public static JsonObject RemoteConfiguration(BalanceSettings settings, Log? log = null)
    {
        var sdk = new SimulatedPublisherSdk(new PublisherSdkOptions
        {
            Log = log ?? Quiet,
            StartInitialized = true,
            ContentFolder = settings.ContentFolder,
            RemoteFile = settings.RemoteFile,
            RemoteOverrides = settings.RemoteOverrides,
        });
        MirvoGameConfigReader.Read(sdk.RemoteConfiguration, log ?? Quiet);
        return sdk.RemoteConfiguration;
    }

    private static Log Quiet => new() { MinimumLevel = LogLevel.None };

    // Numbers past the list wrap round it, as the game's level number does.
    private static LevelDescription[] Described(BalanceSettings settings)
    {
        var list = SelectedLevels(settings);
        return [.. settings.Levels.Select(level => list[(level - 1) % list.Count])];
    }

    private static IReadOnlyList<LevelDescription> SelectedLevels(BalanceSettings settings)
    {
        var catalogue = LevelCatalogue.Load(settings.ContentFolder);
        var version = MirvoGameConfigReader.Read(RemoteConfiguration(settings), Quiet).levelsContainer;
        return catalogue.Select(version).Levels;
    }

    /// <summary>
    /// The races' indices (level by level, <paramref name="perLevel"/> each) in the order the workers take them: the
    /// levels with the longest tracks first, so the last races handed out are short ones and no worker is left
    /// running a long race while the others have finished. Ties keep table order.
    /// </summary>
    internal static int[] LongestFirst(IReadOnlyList<LevelDescription> levels, int perLevel)
    {
        var byLength = Enumerable.Range(0, levels.Count).OrderByDescending(l => levels[l].TrackLength);
        return [.. byLength.SelectMany(l => Enumerable.Range(l * perLevel, perLevel))];
    }
}
