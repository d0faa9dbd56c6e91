namespace SerumSprint.Game.Content.Levels;

/// <summary>One alternative list of levels in play order; the remote setting "levelsContainer" picks a list by <see cref="Version"/> (A = 0, B = 1, …).</summary>
public sealed record LevelList(int Version, IReadOnlyList<LevelDescription> Levels)
{
    /// <summary>The version's letter, "A" for 0.</summary>
    public string VersionName => ((char)('A' + Version)).ToString();
}
