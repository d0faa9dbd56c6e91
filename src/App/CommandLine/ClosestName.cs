namespace SerumSprint.App.CommandLine;

/// <summary>Finds the known name a mistyped one most likely meant, for "did you mean" hints.</summary>
internal static class ClosestName
{
    // Two edits catch a swapped pair, a missing dash or a doubled letter without suggesting
    // unrelated names.
    private const int MaxDistance = 2;

    /// <summary>The candidate nearest to <paramref name="name"/> by case-insensitive edit distance, if it is at most two edits away; null otherwise.</summary>
    public static string? Find(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = MaxDistance + 1;
        foreach (var candidate in candidates)
        {
            // Lengths further apart than the most edits allowed cannot match; a pasted page is not compared letter by letter.
            if (Math.Abs(name.Length - candidate.Length) > MaxDistance)
            {
                continue;
            }
            var distance = Distance(name, candidate);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    // Levenshtein distance over one row, letters compared without case.
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                var substitution = diagonal + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1);
                row[j] = Math.Min(Math.Min(above + 1, row[j - 1] + 1), substitution);
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
