namespace SerumSprint.Game.Debug;

/// <summary>What the balance simulator runs: every pairing (or those given) on each level, a number of races each.</summary>
/// <param name="ContentFolder">The content folder the levels and morphs are read from, anew for every race.</param>
/// <param name="Levels">Level numbers (from 1) of the list the remote settings select, in table order.</param>
/// <param name="Races">Races per level and pairing, at least 1.</param>
/// <param name="Seed">The table's seed: race i of a level has the same seed (so the same bots) for every pairing.</param>
public sealed record BalanceSettings(string ContentFolder, IReadOnlyList<int> Levels, int Races, int Seed)
{
    /// <summary>Worker threads, each running one race (one engine) at a time; the table does not depend on it.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>The pairings to race, by name (<see cref="MorphPairing.Name"/>); null races every pairing.</summary>
    public IReadOnlyList<string>? Pairings { get; init; }

    /// <summary>
    /// A remote configuration file (the format of the content's <c>remote-config.json</c>) layered over the content's,
    /// before <see cref="RemoteOverrides"/>; null for none. It is read once, when the table starts.
    /// </summary>
    public string? RemoteFile { get; init; }

    /// <summary>Remote settings overriding the content's and the file's, in order (they select the level list too).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RemoteOverrides { get; init; } = [];

    /// <summary>Game seconds after the release at which a race is given up; a player still running then has not finished.</summary>
    public float CapSeconds { get; init; } = 240f;
}
