namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Cuts a submesh's triangle list into runs of whole triangles that each use at most a given number of distinct
/// vertices, renumbering each run's vertices from 0 in first-use order (raylib draws 16-bit indices only).
/// A vertex shared by two runs is copied into both. Buffers grow once and are reused.
/// </summary>
internal sealed class MeshChunker
{
    private int[] remap = [];
    private int[] used = [];

    /// <summary>For each source vertex, its number in the current run, or −1 when the run does not use it.</summary>
    public ReadOnlySpan<int> Remap => remap;

    /// <summary>The source vertices of the current run, by their number in the run.</summary>
    public ReadOnlySpan<int> Used => used.AsSpan(0, UsedCount);

    /// <summary>How many distinct vertices the current run uses.</summary>
    public int UsedCount { get; private set; }

    /// <summary>
    /// Starts a run at index <paramref name="start"/> of <paramref name="indices"/> (a multiple of 3) over a mesh of
    /// <paramref name="vertexCount"/> vertices, takes triangles while they fit in <paramref name="maximumVertices"/>,
    /// and returns the index where the next run starts (the list's length after the last run).
    /// </summary>
    public int Next(ReadOnlySpan<int> indices, int start, int vertexCount, int maximumVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maximumVertices, 3);
        if (remap.Length < vertexCount)
        {
            remap = new int[Math.Max(vertexCount, remap.Length * 2)];
        }
        Array.Fill(remap, -1, 0, vertexCount);
        var room = Math.Min(maximumVertices, vertexCount);
        if (used.Length < room)
        {
            used = new int[Math.Max(room, used.Length * 2)];
        }
        UsedCount = 0;
        var end = start;
        while (end + 2 < indices.Length)
        {
            // A triangle brings at most three new vertices; stop before one would overflow the run.
            var added = 0;
            for (var k = 0; k < 3; k++)
            {
                added += remap[indices[end + k]] < 0 ? 1 : 0;
            }
            if (UsedCount + added > maximumVertices)
            {
                break;
            }
            for (var k = 0; k < 3; k++)
            {
                var source = indices[end + k];
                if (remap[source] < 0)
                {
                    remap[source] = UsedCount;
                    used[UsedCount++] = source;
                }
            }
            end += 3;
        }
        return end;
    }
}
